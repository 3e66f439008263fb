using Engine;
using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>Makes <see cref="ProjectID"/> an engine data asset: a plain JSON file "*.asset.json".</summary>
internal static class ProjectIDAsset
{
    private static bool _registered;

    public static void EnsureRegistered()
    {
        if (_registered)
        {
            return;
        }

        ResourceType.Register(["asset.json"], static ctx => JsonReaderUtil.JsonToData<ProjectID>(new TextAsset(ctx.Name, ctx.Bytes).Text));
        _registered = true;
    }
}
