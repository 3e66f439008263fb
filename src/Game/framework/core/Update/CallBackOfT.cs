/// <summary>A callback with one argument.</summary>
public delegate void CallBack<T>(T arg);
