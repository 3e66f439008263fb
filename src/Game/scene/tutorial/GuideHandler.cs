namespace QuovGame;

/// <summary>One tutorial step: does what its target would do; true when the step is done and the index moves on.</summary>
public delegate Task<bool> GuideHandler(string guideMsg);
