/*
 * Generates the game's placeholder art and sound files from code in a single run. Main settles the
 * resource folder first, then has the art classes draw their sprites, packs these into atlases and
 * writes the background, the skeletons, the material and the sounds. Skeletons refer to character
 * frames by atlas path, so both must come from the same frame names. Pictures for the development
 * server are written only if its folder is found next to the game's. Files are written one after
 * another, so a failure midway leaves the earlier ones in place.
 */
using System.Globalization;
using System.Text;

namespace ArtKit;

/// <summary>
/// Writes the placeholder art kit: the interface and character atlases with their region lists, the scene
/// background, skeleton data of the characters, the grey material and a tone for every sound name.
/// Usage: ArtKit [resource folder] (default: src/Game/Resources of the repository).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A given path is used as it is and created if needed; the search runs only without an
        // argument. If that finds nothing, Main writes no file and returns 2.
        var root = args.Length > 0 ? args[0] : FindResources();
        if (root is null)
        {
            Console.Error.WriteLine("resource folder not found; pass it as the first argument");
            return 2;
        }

        Directory.CreateDirectory(root);
        // The sources draw while they are enumerated, so the list keeps the pictures for both the
        // packing and the count in the closing message.
        var ui = UiArt.All().Concat(SceneArt.All()).Concat(RewardArt.All()).Concat(BakeryArt.All()).Concat(WheelArt.All()).ToList();
        AtlasPacker.Write(Path.Combine(root, "Sprite", "Sprites.png"), ui, 1024);
        AtlasPacker.Write(Path.Combine(root, "Sprite", "CommonAd.png"), OfferArt.All().ToList(), 512);
        AtlasPacker.Write(Path.Combine(root, "Sprite", "Effects.png"), EffectArt.All().ToList(), 256);
        // 15 looks with 3 frames each and 8 owner frames make 53.
        var people = CharacterArt.Customers().Concat(CharacterArt.Owner()).ToList();
        AtlasPacker.Write(Path.Combine(root, "Sprite", "Characters.png"), people, 2048);
        AtlasPacker.WritePng(Path.Combine(root, "Sprite", "Background.png"), SceneArt.Background());
        WriteSkeletons(Path.Combine(root, "Skeletons"));
        File.WriteAllText(Path.Combine(root, "grey.mat.json"), "{\n  \"shader\": \"UI/Grey\",\n  \"floats\": { \"_Value\": 0 }\n}\n");
        var audio = Path.Combine(root, "Audio");
        Directory.CreateDirectory(audio);
        foreach (var (name, samples) in Tones.All())
        {
            File.WriteAllBytes(Path.Combine(audio, name + ".wav"), Tones.Wav(samples));
        }

        if (FindStandInFolder(root) is { } standIn)
        {
            AtlasPacker.WritePng(Path.Combine(standIn, "head.png"), StandInArt.Head());
            for (var i = 0; i < StandInArt.PrizeTints.Length; i++)
            {
                // File names count from one: Prize(0) becomes prize1.png.
                AtlasPacker.WritePng(Path.Combine(standIn, "prize" + (i + 1).ToString(CultureInfo.InvariantCulture) + ".png"), StandInArt.Prize(i));
            }
        }

        Console.WriteLine($"art kit written to {root}: {ui.Count} interface sprites, {people.Count} character frames, {Tones.All().Count()} sounds");
        return 0;
    }

    private static void WriteSkeletons(string folder)
    {
        Directory.CreateDirectory(folder);
        for (var look = 0; look < CharacterArt.Looks; look++)
        {
            // Quotes the frame's path as a JSON string. Nothing is escaped, so frame names must
            // not contain quotes or backslashes.
            string F(string f) => "\"Sprite/Characters/" + CharacterArt.Frame(look, f) + "\"";
            var json = new StringBuilder();
            json.Append("{\n  \"defaultAnimation\": \"stand\",\n  \"animations\": {\n");
            json.Append(CultureInfo.InvariantCulture, $"    \"stand\": {{ \"fps\": 1, \"duration\": 1.6, \"frames\": [{F("stand")}], \"squash\": 0.03 }},\n");
            json.Append(CultureInfo.InvariantCulture, $"    \"stand2\": {{ \"fps\": 1, \"duration\": 1.2, \"frames\": [{F("stand")}], \"sway\": 4 }},\n");
            // Standing between the two steps gives four frames, and 4 / 6 fps = 0.667 seconds, the
            // stated duration. This last entry has no trailing comma, which JSON would reject; an
            // animation added after it needs one here.
            json.Append(CultureInfo.InvariantCulture, $"    \"walk\": {{ \"fps\": 6, \"duration\": 0.667, \"frames\": [{F("walk0")}, {F("stand")}, {F("walk1")}, {F("stand")}], \"bob\": 0.04 }}\n");
            json.Append("  }\n}\n");
            File.WriteAllText(Path.Combine(folder, $"Customer{(look + 1):00}.skel.json"), json.ToString());
        }

        var owner = new StringBuilder();
        owner.Append("{\n  \"defaultAnimation\": \"CaoZuo\",\n  \"animations\": {\n");
        // Join puts commas only between entries, so animations can be added freely. Two frames at
        // 3 fps last 0.667 seconds, half the duration given.
        owner.Append(string.Join(",\n", CharacterArt.OwnerAnimations().Select(a =>
            $"    \"{a.Animation}\": {{ \"fps\": 3, \"duration\": 1.333, \"frames\": [{string.Join(", ", a.Frames.Select(f => "\"Sprite/Characters/" + f + "\""))}], \"bob\": {(a.Animation == "ZouDong" ? "0.04" : "0.01")} }}")));
        owner.Append("\n  }\n}\n");
        File.WriteAllText(Path.Combine(folder, "ShopOwner.skel.json"), owner.ToString());
    }

    // The stand-in server's pictures sit beside the game's resources in the repository.
    private static string? FindStandInFolder(string root)
    {
        // Goes up two levels, from src/Game/Resources to src. Near the top of a drive this becomes
        // null, and the pictures are skipped.
        var src = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(root)));
        var folder = src is null ? null : Path.Combine(src, "DevServer", "Web", "Art");
        // Tests for the parent, Web, and not for Art itself, so a missing Art folder does not stop
        // the pictures from being written.
        return folder is not null && Directory.Exists(Path.GetDirectoryName(folder)) ? folder : null;
    }

    private static string? FindResources()
    {
        // Climbs from the current directory until a folder holds the solution file, so the tool
        // can be started anywhere inside the repository. The returned folder need not exist, since
        // Main creates it.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BakeryGame.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Game", "Resources");
            }
        }

        return null;
    }
}
