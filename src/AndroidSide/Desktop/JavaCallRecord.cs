namespace AndroidSide;

/// <summary>One call that reached the desktop Java side: class, method or field, and whether an implementation answered it.</summary>
public readonly record struct JavaCallRecord(string ClassName, string Member, bool IsStatic, IReadOnlyList<object?> Arguments, bool Answered)
{
    public override string ToString() => ClassName + "." + Member + "(" + JavaValues.DescribeArgs(Arguments.ToArray()) + ")" + (Answered ? string.Empty : " unanswered");
}
