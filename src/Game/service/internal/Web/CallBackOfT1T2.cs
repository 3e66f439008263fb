/// <summary>A callback with two arguments.</summary>
public delegate void CallBack<T1, T2>(T1 arg1, T2 arg2);
