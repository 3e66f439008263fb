using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>
/// What a request callback receives. One object belongs to each worker and is reused by its next request, so a
/// callback takes what it needs during the call (<see cref="Data"/> is cleared as soon as the callbacks return).
/// </summary>
public class HttpCallBackArgs : EventArgs
{
    /// <summary>The reply's message as the success rule leaves it.</summary>
    public string DataMsg = string.Empty;

    /// <summary>The reply's code as text.</summary>
    public string dataCode = string.Empty;

    /// <summary>The envelope reports an error.</summary>
    public bool HasDataError;

    /// <summary>Set when the retries have run out (no callback runs then); cleared when a reply arrives.</summary>
    public bool HasError;

    /// <summary>The envelope's <c>data</c>: the typed reply record, or null.</summary>
    public DataBase? dataBase;

    /// <summary>The deciphered reply text; the transport's error text once the retries have run out.</summary>
    public string Value = string.Empty;

    /// <summary>The raw reply body while the callbacks run.</summary>
    public byte[]? Data;

    /// <summary>True when <see cref="Value"/> is empty.</summary>
    public bool ErrorJson => Value.Length == 0;

    /// <summary>The reply record as <typeparamref name="T"/>; null when there is none. Another record type is a type error.</summary>
    public T? Json2T<T>()
        where T : DataBase => dataBase is null ? null : (T)dataBase;

    /// <summary>The same as <see cref="Json2T{T}"/>.</summary>
    public T? Json2TFirst<T>()
        where T : DataBase => Json2T<T>();

    /// <summary>A sprite over the whole decoded image, pivot at the lower-left corner; null when the bytes are no image.</summary>
    public Sprite? GetSprite(byte[] bytes, int width, int height)
    {
        var texture = new Texture2D(Math.Max(1, width), Math.Max(1, height));
        if (!texture.LoadImage(bytes))
        {
            return null;
        }

        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero);
    }
}
