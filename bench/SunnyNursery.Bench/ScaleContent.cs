using System.Text;

namespace SunnyNursery.Bench;

/// <summary>
/// A content folder with one scene of n objects: n/2 roots, each with one child, every object with a
/// sprite in a scattered order, every root tagged, and a script on every tenth root that points at
/// another root by name (so the parser looks roots up).
/// </summary>
static class ScaleContent
{
    public const string SceneName = "many";

    public static string Create(int objects)
    {
        var root = Path.Combine(Path.GetTempPath(), "sn-scale-" + Guid.NewGuid().ToString("N"));
        foreach (var d in new[] { "scenes", "sprites", "anims", "templates", "sounds" }) Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "tags.json"), """["Toy"]""");
        File.WriteAllText(Path.Combine(root, "sprites", "dot.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="108" height="108"><circle cx="54" cy="54" r="50"/></svg>""");
        int roots = objects / 2;
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int r = 0; r < roots; r++)
        {
            if (r > 0) sb.Append(",\n");
            string script = r % 10 == 0 ? $$""", { "class": "SpinProbe", "speed": 5, "target": "o{{(r * 7919) % roots}}" }""" : "";
            sb.Append($$"""{ "name": "o{{r}}", "tag": "Toy", "position": [{{r % 17 - 8}}, {{r % 9 - 4}}], "components": [ { "class": "SpriteView", "sprite": "sprites/dot.svg", "order": {{(r * 37) % 1000}} }{{script}} ], "children": [ { "name": "c", "position": [0.2, 0.2], "components": [ { "class": "SpriteView", "sprite": "sprites/dot.svg", "order": {{(r * 53) % 1000}} } ] } ] }""");
        }
        sb.Append("\n] }\n");
        File.WriteAllText(Path.Combine(root, "scenes", SceneName + ".json"), sb.ToString());
        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "objects": [] }""");
        return root;
    }
}
