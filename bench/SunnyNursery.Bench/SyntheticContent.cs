using System.Text;

namespace SunnyNursery.Bench;

/// <summary>
/// Writes a content folder with one busy scene: 300 objects, 100 scripts and 20 animated rigs,
/// about the size of the game's fullest level.
/// </summary>
static class SyntheticContent
{
    public const string SceneName = "busy";
    public const int Rigs = 20, Props = 40, RigChildren = 4, PropChildren = 4;

    public static string Create()
    {
        var root = Path.Combine(Path.GetTempPath(), "sn-bench-" + Guid.NewGuid().ToString("N"));
        foreach (var d in new[] { "scenes", "sprites", "anims", "templates", "sounds" }) Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "tags.json"), """["Toy"]""");
        File.WriteAllText(Path.Combine(root, "sprites", "dot.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="108" height="108"><circle cx="54" cy="54" r="50"/></svg>""");
        File.WriteAllText(Path.Combine(root, "anims", "sway.json"), """
            {
              "parameters": { "fast": "bool" },
              "states": {
                "sway": { "clip": { "length": 1, "loop": true, "tracks": [
                  { "property": "rotation", "relative": true, "keys": [[0, 0], [0.5, 15], [1, 0]] },
                  { "path": "c0", "property": "position", "relative": true, "keys": [[0, 0, 0], [0.5, 0, 0.2], [1, 0, 0]] },
                  { "path": "c1", "property": "alpha", "ease": "linear", "keys": [[0, 1], [0.5, 0.5], [1, 1]] },
                  { "path": "c2", "property": "scale", "relative": true, "keys": [[0, 1, 1], [0.5, 1.1, 0.9], [1, 1, 1]] } ],
                  "events": [ { "time": 0.5, "call": "tick", "arg": 1 } ] } },
                "shake": { "clip": { "length": 0.4, "loop": true, "tracks": [
                  { "property": "rotation", "relative": true, "ease": "linear", "keys": [[0, -5], [0.2, 5], [0.4, -5]] } ] } }
              },
              "transitions": [
                { "from": "sway", "to": "shake", "when": { "fast": true } },
                { "from": "shake", "to": "sway", "when": { "fast": false } }
              ]
            }
            """);

        var sb = new StringBuilder("{ \"objects\": [\n");
        var items = new List<string>();
        for (int r = 0; r < Rigs; r++)
        {
            var kids = new List<string>();
            for (int c = 0; c < RigChildren; c++)
                kids.Add(Child($"c{c}", c, c < 2 ? $"{{ \"class\": \"SpinProbe\", \"speed\": {10 + c} }}" : null));
            items.Add($$"""
                { "name": "rig{{r}}", "position": [{{r % 10 - 5}}, {{r / 10}}], "components": [
                  { "class": "SpriteView", "sprite": "sprites/dot.svg", "order": {{r}} },
                  { "class": "SpinProbe", "speed": 5, "target": "prop{{r}}" },
                  { "class": "AnimationDriver", "controller": "anims/sway.json" } ],
                  "children": [ {{string.Join(", ", kids)}} ] }
                """);
        }
        for (int p = 0; p < Props; p++)
        {
            var kids = new List<string>();
            for (int c = 0; c < PropChildren; c++) kids.Add(Child($"c{c}", c, null));
            items.Add($$"""
                { "name": "prop{{p}}", "tag": "Toy", "position": [{{p % 8 - 4}}, {{p / 8 - 2}}, 0], "components": [
                  { "class": "SpriteView", "sprite": "sprites/dot.svg", "order": {{p}} },
                  { "class": "HitShape", "kind": "circle", "radius": 0.5 },
                  { "class": "SpinProbe", "speed": -20, "bob": 0.2 } ],
                  "children": [ {{string.Join(", ", kids)}} ] }
                """);
        }
        sb.AppendJoin(",\n", items).Append("\n] }\n");
        File.WriteAllText(Path.Combine(root, "scenes", SceneName + ".json"), sb.ToString());
        return root;
    }

    static string Child(string name, int i, string? script) => $$"""
        { "name": "{{name}}", "position": [{{i * 0.1f}}, 0.2], "components": [
          { "class": "SpriteView", "sprite": "sprites/dot.svg", "color": [1, 1, 1, 0.9] }{{(script == null ? "" : ", " + script)}} ] }
        """;

    public static void Delete(string root)
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
