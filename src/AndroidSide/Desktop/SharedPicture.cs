namespace AndroidSide;

/// <summary>One SharePic call: the WeChat scene ("0" a friend, "1" moments), the file given, and its copy in the outbox (null when there was nothing to copy).</summary>
public sealed record SharedPicture(string Scene, string SourcePath, string? OutboxPath);
