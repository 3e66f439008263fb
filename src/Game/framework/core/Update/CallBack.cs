/// <summary>A callback without arguments or result.</summary>
public delegate void CallBack();
