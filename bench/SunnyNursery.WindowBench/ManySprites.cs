using System.Text;

namespace SunnyNursery.WindowBench;

/// <summary>A content folder with one scene of n small sprites in scattered orders, for the frame at scale.</summary>
static class ManySprites
{
    public const string Scene = "many";

    public static string Create(int sprites)
    {
        var root = Path.Combine(Path.GetTempPath(), "sn-many-" + Guid.NewGuid().ToString("N"));
        foreach (var d in new[] { "scenes", "sprites" }) Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "tags.json"), "[]");
        // Three pictures, so the draw calls switch textures as in a real scene.
        string[] colours = ["#f7c6d9", "#bfe3c8", "#ffe39a"];
        for (int i = 0; i < colours.Length; i++)
            File.WriteAllText(Path.Combine(root, "sprites", $"dot{i}.svg"),
                $"""<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40"><circle cx="20" cy="20" r="17" fill="{colours[i]}" stroke="#4a3b3b" stroke-width="3"/></svg>""");
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < sprites; i++)
        {
            if (i > 0) sb.Append(",\n");
            float x = (i * 7919 % 1700) / 100f - 8.5f, y = (i * 104729 % 900) / 100f - 4.5f;
            sb.Append($$"""{ "name": "s{{i}}", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{y.ToString(System.Globalization.CultureInfo.InvariantCulture)}}], "rotation": {{i % 360}}, "components": [ { "class": "SpriteView", "sprite": "sprites/dot{{i % 3}}.svg", "order": {{i * 37 % 1000}} } ] }""");
        }
        sb.Append("\n] }\n");
        File.WriteAllText(Path.Combine(root, "scenes", Scene + ".json"), sb.ToString());
        return root;
    }
}
