/*
 * Switches a list's indicator between hidden, release-to-load, loading and failed by toggling its
 * own object and its parts. Each visible state activates the object, sets arrow and waiting icon,
 * then calls a tip setter that swaps the two texts.
 */
using Engine;
using Engine.UI;

/// <summary>The loading indicator of a pull-to-load list: arrow, waiting icon and a normal or failure text.</summary>
public class UpdateIconItem : Component
{
    public SceneObject? mRoot;

    public Text? mText;

    public Text? mFailTex;

    public SceneObject? mArrow;

    public SceneObject? mWaitingIcon;

    public void LoadNone() => SceneObject.SetActive(false);

    public void LoadWaitRelease()
    {
        SceneObject.SetActive(true);
        mArrow?.SetActive(true);
        mWaitingIcon?.SetActive(false);
        SetUpdateTipMsg("Release to Load More");
    }

    public void LoadWait()
    {
        SceneObject.SetActive(true);
        mArrow?.SetActive(false);
        mWaitingIcon?.SetActive(true);
        SetUpdateTipMsg("加载中 ...");
    }

    public void Loaded() => SceneObject.SetActive(false);

    /// <summary>
    /// The message goes to the failure text, which the next LoadWait or LoadWaitRelease hides
    /// again.
    /// </summary>
    public void LoadFail()
    {
        SceneObject.SetActive(true);
        mArrow?.SetActive(false);
        mWaitingIcon?.SetActive(false);
        SetFailTipMsg("加载失败 ...");
    }

    /// <summary>
    /// Hides the failure text even when mText is null, in which case no message shows.
    /// </summary>
    public void SetUpdateTipMsg(string msg)
    {
        mFailTex?.SceneObject.SetActive(false);
        if (mText is not null)
        {
            mText.SceneObject.SetActive(true);
            mText.Content = msg;
        }
    }

    public void SetFailTipMsg(string msg)
    {
        mText?.SceneObject.SetActive(false);
        if (mFailTex is not null)
        {
            mFailTex.SceneObject.SetActive(true);
            mFailTex.Content = msg;
        }
    }

    /// <summary>
    /// Returns the object this component sits on, the one the Load methods switch on and off.
    /// </summary>
    public SceneObject GetRoot() => SceneObject;

    public SceneObject? GetArrow() => mArrow;

    public SceneObject? GetWaitingIcon() => mWaitingIcon;
}
