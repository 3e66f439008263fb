using Engine.UI;

namespace QuovGame;

/// <summary>The parameters of one application of a chip reply.</summary>
public struct ChipItemParaStruct
{
    public bool ts;
    public HttpCallBackArgs? args;
    public GetJBPDataCheckBack? getJBPDataCheckBack;
    public LoopListView? mScrollListView;
    public Func<LoopListView, int, LoopListViewItem?>? scrollListCallBack;
    public Action? loadingCallBack;
}
