/*
 * Declares two int constants that both equal 0, String_example included.
 */
namespace QuovGame.Message;

/// <summary>Sample keys; unused.</summary>
public class EventID
{
    public const int Int_example = 0;
    public const int String_example = 0;
}
