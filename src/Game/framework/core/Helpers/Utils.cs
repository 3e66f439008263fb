using Engine;

namespace QuovGame;

/// <summary>The shared sprite atlas, two in-place sorts and small game utilities.</summary>
public static class Utils
{
    public const string AtlasPath = "Sprite/Sprites";

    public static RandomSystem randomSystem = new();

    public static SpriteAtlas? atlas;

    static Utils() => StaticState.Register(static () => atlas = null);

    /// <summary>Loads the sprite atlas "Sprite/Sprites".</summary>
    public static void LoadAtlas() => atlas = LoadManager.Inst.Load<SpriteAtlas>(AtlasPath);

    /// <summary>The atlas's sprite of that name; null when the atlas lacks it or was never loaded.</summary>
    public static Sprite? GetSprite(string SpriteName)
    {
        if (atlas is null)
        {
            Log.E((object)("图集未加载，无法获取：" + SpriteName));
            return null;
        }

        return atlas.GetSprite(SpriteName);
    }

    /// <summary>The texture resource "Sprite/" + name.</summary>
    public static Texture2D? GetTexture(string SpriteName) => LoadManager.Inst.Load<Texture2D>("Sprite/" + SpriteName);

    /// <summary>From 1 to 5, both included.</summary>
    public static int GetRandomNum() => randomSystem.RandomSeedEnhanced(1, 5);

    /// <summary>Sorts the maps ascending by the number at <paramref name="key"/> (bubble sort; equal values end reversed).</summary>
    public static void CompareTo(Dictionary<string, object>[] data, string key) =>
        BubbleSort(data, d => ExtendUtil.ToFloat(d.TryGetValue(key, out var v) ? v : null));

    /// <summary>True when the array holds nothing (also for none).</summary>
    public static bool CheckChipDataNull(object[]? chipsData) => chipsData is null || chipsData.Length == 0;

    /// <summary>
    /// The sort of both <c>CompareTo</c> forms: pass i runs j from 0 to length − 2 − i and swaps j and j + 1 when
    /// the value of j is greater than or equal to that of j + 1.
    /// </summary>
    public static void BubbleSort<T>(T[] data, Func<T, float> value)
    {
        for (var i = 0; i < data.Length - 1; i++)
        {
            for (var j = 0; j < data.Length - 1 - i; j++)
            {
                if (value(data[j]) >= value(data[j + 1]))
                {
                    (data[j], data[j + 1]) = (data[j + 1], data[j]);
                }
            }
        }
    }
}
