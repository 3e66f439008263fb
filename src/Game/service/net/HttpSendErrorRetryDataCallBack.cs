namespace QuovGame;

/// <summary>Called when a request's retries have run out.</summary>
public delegate void HttpSendErrorRetryDataCallBack();
