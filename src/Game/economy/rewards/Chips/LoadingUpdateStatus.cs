/*
 * Names the states by which ChipViewUtil picks its indicator's look.
 */
namespace QuovGame;

public enum LoadingUpdateStatus
{
    None = 0,
    WaitRelease = 1,
    WaitLoad = 2,
    Loaded = 3,
    Fail = 4,
}
