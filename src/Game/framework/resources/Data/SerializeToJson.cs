/*
 * Passes lists and dictionaries through JsonReaderUtil inside a small holder object, so the JSON
 * root is an object and not a bare array. The holder of a list carries it directly, while that of
 * a dictionary is turned into two parallel lists just before writing and rebuilt from them just
 * after reading, through the serializer's callbacks. A nested component logs both forms for
 * comparison.
 */
using System.Text.Json.Serialization;
using Engine;
using QuovGame;
using QuovGame.JsonUtil;

/// <summary>Wrappers that write lists and dictionaries as JSON objects and read them back.</summary>
public static class SerializeToJson
{
    public static string ListToJson<T>(List<T> list) => JsonReaderUtil.DataToJson(new SerializationList<T>(list));

    /// <summary>
    /// Yields an empty list, not null, when parsing gives no object or the object's target is null.
    /// </summary>
    public static List<T> ListFromJson<T>(string text) => JsonReaderUtil.JsonToData<SerializationList<T>>(text)?.target ?? new List<T>();

    public static string DicToJson<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull => JsonReaderUtil.DataToJson(new SerializeDictionary<TKey, TValue>(dictionary));

    public static Dictionary<TKey, TValue> DicFromJson<TKey, TValue>(string text)
        where TKey : notnull => JsonReaderUtil.JsonToData<SerializeDictionary<TKey, TValue>>(text)?.target ?? new Dictionary<TKey, TValue>();

    /// <summary>A list as the object {"target": [...]}.</summary>
    public sealed class SerializationList<T>
    {
        public List<T> target = new();

        public SerializationList()
        {
        }

        public SerializationList(List<T> list) => target = list;
    }

    /// <summary>A dictionary as the object {"keys": [...], "values": [...]}; reading pairs the shorter list's length.</summary>
    public sealed class SerializeDictionary<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
        where TKey : notnull
    {
        public List<TKey> keys = new();

        public List<TValue> values = new();

        [JsonIgnore]
        public Dictionary<TKey, TValue> target = new();

        public SerializeDictionary()
        {
        }

        public SerializeDictionary(Dictionary<TKey, TValue> dictionary) => target = dictionary;

        /// <summary>
        /// The serializer calls this before writing. Since target is ignored, its entries reach the
        /// JSON only through these copies, and both follow the same enumeration order, so index i
        /// of one list matches index i of the other.
        /// </summary>
        public void OnSerializing()
        {
            keys = new List<TKey>(target.Keys);
            values = new List<TValue>(target.Values);
        }

        public void OnDeserialized()
        {
            target = new Dictionary<TKey, TValue>();
            var n = Math.Min(keys.Count, values.Count);
            for (var i = 0; i < n; i++)
            {
                // The first of two equal keys wins and nothing is thrown: keys a, b, a with values
                // 1, 2, 3 give a = 1 and b = 2.
                target.TryAdd(keys[i], values[i]);
            }
        }
    }

    /// <summary>A test component: logs a list and a dictionary bare and wrapped.</summary>
    public sealed class Serialization : Component
    {
        protected override void Start()
        {
            var list = new List<string>();
            var dic = new Dictionary<string, string>();
            for (var i = 0; i < 10; i++)
            {
                var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                list.Add("listvalue_" + n);
                dic["key_" + n] = "value_" + n;
            }

            Log.I("list to json: " + JsonReaderUtil.DataToJson(list));
            Log.I("list to json: " + ListToJson(list));
            Log.I("dic to json: " + JsonReaderUtil.DataToJson(dic));
            Log.I("dic to json: " + DicToJson(dic));
        }
    }
}
