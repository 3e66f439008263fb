using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>Makes the lucky cat's bubbles from their template under the bubble pool.</summary>
public class BubbleMgr
{
    public const string TemplatePath = "Templates/Bubble";

    public const string RootName = "BubblePoor";

    public Transform? root;

    public Template? bubble;

    /// <summary>Takes the pool <paramref name="poolRoot"/> and loads the template once.</summary>
    public BubbleMgr(Transform? poolRoot = null)
    {
        root = poolRoot;
        bubble = LoadManager.Inst.LoadTemplate(TemplatePath);
        if (bubble is null)
        {
            Log.E((object)("气泡模板缺失：" + TemplatePath));
        }

        if (root is null)
        {
            Log.E((object)("气泡池缺失：" + RootName));
        }
    }

    /// <summary>One new bubble of a random kind at <paramref name="at"/>, turned by -60 to 59 degrees.</summary>
    public BubbleItem? CreatBubble(Transform? at)
    {
        if (bubble is null || root is null || at is null)
        {
            return null;
        }

        var obj = bubble.Instantiate(at.SceneObject);
        var t = obj.Transform;
        t.LocalPosition = Vector3.Zero;

        // Moved under the pool keeping its place (a rectangle's re-parenting keeps its anchored position).
        var place = t.Position;
        t.SetParent(root, false);
        t.Position = place;
        t.LocalScale = Vector3.Zero;
        var degrees = ExtrasLinks.Range(-60, 60);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        var item = obj.AddComponent<BubbleItem>();
        item.Creat((BubbleType)ExtrasLinks.Range(0, 4));
        return item;
    }
}
