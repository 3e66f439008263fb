/*
 * Holds the data of a state machine (parameters, states and transitions) and reads it from JSON.
 * Parse builds a controller in the order parameters, states, transitions, since each transition's
 * target is looked up among the states already read. Entries without a needed name or with an
 * unknown target are logged and left out, while the rest still loads. An Animator reads these
 * lists while it runs and keeps its current state and parameter values itself, so playing changes
 * nothing here.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// The kind decides how a condition is compared and whether taking a transition clears the value;
/// the value itself is a float for all three.
/// </summary>
public enum AnimatorParameterType
{
    Bool,
    Trigger,
    Float,
}

/// <summary>A parameter of an animator: name, kind and starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);

/// <summary>A state: its length in seconds and whether it repeats; optional frames for a drawer.</summary>
public sealed class AnimatorStateDef
{
    public AnimatorStateDef(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// Turns seconds into normalised time in Animator.Tick, which uses 1 when this is 0 or less.
    /// </summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>
    /// Animator reads neither the frames nor Fps: its time comes from Length alone, so changing
    /// these does not alter when transitions happen.
    /// </summary>
    public List<string> FramePaths { get; } = new();

    public float Fps { get; set; } = 8f;
}

/// <summary>A move from one state ("*": any) to another when every condition holds, or at an exit time.</summary>
public sealed class AnimatorTransitionDef
{
    public AnimatorTransitionDef(string from, string to)
    {
        From = from;
        To = to;
    }

    public string From { get; }

    public string To { get; }

    /// <summary>Parameter name to required value (bools and triggers: 1 or 0; floats: greater than the value).</summary>
    public Dictionary<string, float> Conditions { get; } = new(StringComparer.Ordinal);

    /// <summary>Normalised time of the source state after which the move may happen; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Seconds of cross-fade.</summary>
    public float Duration { get; set; }
}

/// <summary>
/// The state machine of an animator. File "*.controller.json":
/// <c>{"parameters":[{"name":"IsPlay","type":"Bool"}],"defaultState":"Idle","states":[{"name":"Idle","length":1}],
/// "transitions":[{"from":"*","to":"Pulse","when":{"IsPlay":true},"duration":0.1}]}</c>.
/// </summary>
public sealed class AnimatorController : IAsset
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorStateDef> States { get; } = new();

    /// <summary>
    /// Order matters: when several could be taken in one tick, the earliest in the list is.
    /// </summary>
    public List<AnimatorTransitionDef> Transitions { get; } = new();

    public string DefaultState { get; set; } = string.Empty;

    /// <summary>
    /// Names are compared exactly, case included. Of two states with the same name the first is
    /// found, and null means there is none.
    /// </summary>
    public AnimatorStateDef? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null, with a log line, when the JSON is malformed. The name passed in is quoted in
    /// log lines, while the controller carries only its file name.
    /// </summary>
    public static AnimatorController? Parse(byte[] json, string name)
    {
        try
        {
            // The document is disposed on return and its elements with it, so everything kept is
            // copied out as strings and floats. Comments and trailing commas are accepted.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var c = new AnimatorController(ResourcePath.FileName(name));
            if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in ps.EnumerateArray())
                {
                    var pn = Text(p, "name");
                    if (pn is null)
                    {
                        EngineLog.Error($"animator {name}: a parameter has no name");
                        continue;
                    }

                    // Case is ignored, so "float" works; a missing or unknown type becomes Bool.
                    var type = Enum.TryParse<AnimatorParameterType>(Text(p, "type") ?? "Bool", true, out var t) ? t : AnimatorParameterType.Bool;
                    // true gives 1 and a number is taken as it is; anything else, or no default,
                    // gives 0.
                    var def = p.TryGetProperty("default", out var d) ? d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.Number => d.GetSingle(),
                        _ => 0f,
                    } : 0f;
                    c.Parameters.Add(new AnimatorParameter(pn, type, def));
                }
            }

            if (root.TryGetProperty("states", out var ss) && ss.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in ss.EnumerateArray())
                {
                    var sn = Text(s, "name");
                    if (sn is null)
                    {
                        EngineLog.Error($"animator {name}: a state has no name");
                        continue;
                    }

                    // Only a literal false stops looping: a missing "loop", or 0, leaves it on. A
                    // missing or non-numeric length or fps takes the fallback.
                    var state = new AnimatorStateDef(sn)
                    {
                        Length = Num(s, "length") ?? 1f,
                        Loop = !s.TryGetProperty("loop", out var l) || l.ValueKind != JsonValueKind.False,
                        Fps = Num(s, "fps") ?? 8f,
                    };
                    if (s.TryGetProperty("frames", out var fr) && fr.ValueKind == JsonValueKind.Array)
                    {
                        // Entries that are not strings are passed over without a log line.
                        state.FramePaths.AddRange(fr.EnumerateArray().Where(f => f.ValueKind == JsonValueKind.String).Select(f => f.GetString()!));
                    }

                    c.States.Add(state);
                }
            }

            if (root.TryGetProperty("transitions", out var ts) && ts.ValueKind == JsonValueKind.Array)
            {
                foreach (var t in ts.EnumerateArray())
                {
                    // No source means any state.
                    var from = Text(t, "from") ?? "*";
                    var to = Text(t, "to");
                    // Needs the states to be filled already; this is why transitions are read
                    // last.
                    if (to is null || c.FindState(to) is null)
                    {
                        EngineLog.Error($"animator {name}: a transition goes to an unknown state {to}");
                        continue;
                    }

                    // ExitTime stays null when absent, which Animator reads as no time limit. With
                    // both an exit time and conditions, both must be met.
                    var tr = new AnimatorTransitionDef(from, to) { ExitTime = Num(t, "exitTime"), Duration = Num(t, "duration") ?? 0f };
                    if (t.TryGetProperty("when", out var w) && w.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var cond in w.EnumerateObject())
                        {
                            // {"IsPlay":true} stores 1, {"Speed":2.5} stores 2.5, and false stores
                            // 0. Names are not checked against the parameters; Animator treats a
                            // condition on an unknown one as not met.
                            tr.Conditions[cond.Name] = cond.Value.ValueKind switch
                            {
                                JsonValueKind.True => 1f,
                                JsonValueKind.Number => cond.Value.GetSingle(),
                                _ => 0f,
                            };
                        }
                    }

                    c.Transitions.Add(tr);
                }
            }

            // Without a default the first state in file order is used, so reordering states can
            // change where such a machine starts. With no states either it is empty, and Animator
            // enters nothing.
            c.DefaultState = Text(root, "defaultState") ?? (c.States.Count > 0 ? c.States[0].Name : string.Empty);
            return c;
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"animator {name}: malformed JSON: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// An empty string counts as missing, so callers' fallbacks apply to it: "from":"" becomes "*".
    /// </summary>
    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0 ? v.GetString() : null;

    /// <summary>
    /// Null lets callers tell a missing value from 0. A number in quotes, such as "2", counts as
    /// missing.
    /// </summary>
    private static float? Num(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
}
