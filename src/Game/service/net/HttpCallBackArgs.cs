namespace QuovGame;

/// <summary>What a request callback receives; its members come with the request worker.</summary>
public class HttpCallBackArgs : EventArgs
{
}
