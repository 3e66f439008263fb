/*
 * Turns a reward reply into a row of tiles and, on closing, into a collect animation.
 * InitChipTurnTable must run first: it stores the view and the pattern tile and starts listening.
 * RewardCallBack then stores the money and chips, and ShowReward makes the tiles and counts the
 * chips in chipNum. ViewHide reads the same _tjhcNum and chipNum for the animation before it
 * destroys the tiles. Release ends the listening.
 */
using System.Numerics;
using Engine;
using QuovGame.Message;
using QuovGame.UI;

namespace QuovGame;

/// <summary>Builds the chip reward dialog's tiles from message 115 and plays the collect on close.</summary>
public class ChipTurnTableUtil
{
    public const int const2_W = 406;

    public ChipData[]? _chipItemDatas;
    public int chipNum;
    public float _tjhcNum;
    public SceneObject? parent;
    public SceneObject? parent_Nor;
    public ViewBase? m_ViewBase;
    public SceneObject? m_Item;
    public string m_ViewPath = string.Empty;

    public void InitChipTurnTable(ViewBase view, string viewPath, SceneObject? item)
    {
        m_ViewBase = view;
        m_ViewPath = viewPath;
        m_Item = item;
        parent_Nor = item?.Parent;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, RewardCallBack);
    }

    public void Release() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_CHIPTURNTABLE, RewardCallBack);

    public void RewardCallBack(object[] args)
    {
        // The old reward is cleared before the message is checked, so a message without a reply
        // leaves nothing of it behind.
        _chipItemDatas = null;
        _tjhcNum = 0;
        foreach (var a in args)
        {
            Log.I("显示的碎片：：：" + ExtendUtil.ToSelfString(a));
        }

        if (args is not { Length: > 0 } || args[0] is not RewardVideoCheckBack reply)
        {
            return;
        }

        _chipItemDatas = reply.PieceData;
        _tjhcNum = ExtendUtil.ToFloat(reply.TJHC);
        parent = parent_Nor;
        // The flag is true while there is no guide, whatever the parameter's name suggests.
        ShowReward(!GuideController.HasGuide());
    }

    public void ShowReward(bool tutorialMode)
    {
        chipNum = 0;
        // Any amount other than zero gets a tile, and it comes before the chips.
        if (_tjhcNum != 0 && NewTile<ChipReward_TJHCItem>() is { } tjhc)
        {
            tjhc.Show([_tjhcNum, (float)SetItem_W()]);
        }

        if (_chipItemDatas is not null)
        {
            ShowChip(tutorialMode);
        }
    }

    public void ShowChip(bool tutorialMode)
    {
        foreach (var chip in _chipItemDatas!)
        {
            if (chip is null)
            {
                continue;
            }

            // Counted before the tile is made, so the collect includes a chip even when NewTile
            // gives null.
            chipNum++;
            if (NewTile<ChipRewardItem>() is not { } tile)
            {
                continue;
            }

            // With the flag set the tile gets the sprite found by chip id, or an empty string if
            // there is none; otherwise it gets the picture's url.
            object source = tutorialMode
                ? (object?)SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(chip.id)) ?? string.Empty
                : ExtendUtil.ToSelfString(chip.url);
            tile.Show([source, chip.title ?? string.Empty, chip.pieces ?? string.Empty, chip.id ?? 0, (float)SetItem_W(), tutorialMode]);
        }
    }

    public void ViewHide()
    {
        ShowCollectAni();
        if (parent_Nor is null)
        {
            return;
        }

        // The children are copied to an array because destroying them may change the collection.
        // The loop starts at 1 to spare child 0, the pattern tile needed for the next reward.
        var children = parent_Nor.Children.ToArray();
        for (var i = 1; i < children.Length; i++)
        {
            EngineObject.Destroy(children[i]);
        }
    }

    public void ShowCollectAni()
    {
        var list = new List<AniPra>();
        // The cast cuts fractions: 3.5 fen collects 3, and 0.5 fen has a tile but adds no entry
        // here.
        if ((int)_tjhcNum > 0)
        {
            list.Add(new AniPra { collectType = UICurrencyCollect.CollectType.TJHC, valueCount = (int)_tjhcNum });
        }

        if (chipNum > 0)
        {
            list.Add(new AniPra { collectType = UICurrencyCollect.CollectType.Chip, valueCount = chipNum });
        }

        LastCollect = list;
        if (list.Count > 0)
        {
            UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, true);
        }
    }

    /// <summary>The collect list of the last close (tests read it).</summary>
    public List<AniPra> LastCollect { get; private set; } = new();

    public void CloseView()
    {
        if (m_ViewBase is { isUIAnimationComplete: true })
        {
            UIManager.Inst.HideView(m_ViewPath);
        }
    }

    /// <summary>The tile width: 406, narrowed so that all of this reward's tiles fit the 1040-wide row.</summary>
    public int SetItem_W()
    {
        // Null chips are left out, as in ShowChip, so the width fits the tiles really made. Two
        // tiles could be (1040 - 24) / 2 = 508 wide and stay at 406; three get (1040 - 48) / 3 =
        // 330.
        var tiles = (_tjhcNum != 0 ? 1 : 0) + (_chipItemDatas?.Count(static c => c is not null) ?? 0);
        return tiles <= 1 ? const2_W : Math.Min(const2_W, (RowWidth - (RowSpacing * (tiles - 1))) / tiles);
    }

    private const int RowWidth = 1040;
    private const int RowSpacing = 24;

    private T? NewTile<T>()
        where T : ChipRewardItemBase, new()
    {
        // The parent is set only by RewardCallBack, so no tile can be made before a reply has
        // arrived.
        if (m_Item is null || parent is null || m_ViewBase is null)
        {
            return null;
        }

        var copy = Template.Instantiate(m_Item, parent);
        var tile = copy.AddComponent<T>();
        tile.Init(m_ViewBase.SceneObject);
        return tile;
    }
}
