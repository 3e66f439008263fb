using System.Numerics;
using Engine;

/// <summary>Component lookup and creation on scene objects.</summary>
public static partial class ExtendUtil
{
    public static RectTransform? Rect(Transform trans) => trans.SceneObject.RectTransform;

    public static Vector2 Reversal(Vector2 direction) => new(-direction.X, -direction.Y);

    /// <summary>Sets anchor minimum, anchor maximum, pivot and anchored position, in that order.</summary>
    public static void ChangePosition(RectTransform rect, Vector2 min, Vector2 max, Vector2 pivot, Vector3 position)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector2(position.X, position.Y);
    }

    public static T AddComponent<T>(Transform trans)
        where T : Component, new() => trans.SceneObject.AddComponent<T>();

    /// <summary>Adds a component to the child at <paramref name="path"/>; null with an error line when there is no such child.</summary>
    public static T? AddComponent<T>(Transform trans, string path)
        where T : Component, new()
    {
        var child = trans.Find(path);
        if (child is null)
        {
            QuovGame.Log.E((object)("当前查找物体为空，路径为：" + path));
            return null;
        }

        return child.SceneObject.AddComponent<T>();
    }

    public static T AddOrGet<T>(SceneObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static T AddOrGet<T>(Transform trans)
        where T : Component, new() => AddOrGet<T>(trans.SceneObject);
}
