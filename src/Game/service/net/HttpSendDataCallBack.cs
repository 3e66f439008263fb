namespace QuovGame;

/// <summary>The success callback of a game-server request.</summary>
public delegate void HttpSendDataCallBack(HttpCallBackArgs args);
