using SunnyNursery.ContentFormat;
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>Scenes and templates are kept in the one form tools/ContentFormat writes.</summary>
public class ContentFormTests
{
    static readonly string Content = GameHost.FindContent(null);
    static readonly ContentFormatter Formatter = new(SunnyNurseryGame.Catalog);

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFormatter.Files(Content)) data.Add(Path.GetRelativePath(Content, f).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_scene_and_template_is_in_the_canonical_form(string file)
    {
        var text = File.ReadAllText(Path.Combine(Content, file));
        Assert.True(Formatter.Format(text) == text, $"{file} is not in the canonical form: run `dotnet run --project tools/ContentFormat`");
    }

    [Fact]
    public void The_formatter_drops_defaults_puts_vectors_on_one_line_and_orders_keys()
    {
        const string messy = """
        {"objects":[{"components":[{"order":0,"class":"SpriteView","sprite":"sprites/a.svg","enabled":true},
          {"objectsx":1,"class":"NoSuchClass"}],"scale":[1,1,1],"position":[0,0,0],"name":"A","active":true,
          "children":[{"name":"B","position":[
             1.5,
             -2,
             0]}]},
         {"set":{"SpriteView.order":0},"position":[0,0,0],"template":"templates/hand.json"}],"$schema":"../schema/scene.schema.json"}
        """;
        const string canonical = """
        {
          "$schema": "../schema/scene.schema.json",
          "objects": [
            {
              "name": "A",
              "components": [
                { "class": "SpriteView", "sprite": "sprites/a.svg" },
                { "objectsx": 1, "class": "NoSuchClass" }
              ],
              "children": [
                { "name": "B", "position": [1.5, -2, 0] }
              ]
            },
            {
              "template": "templates/hand.json",
              "position": [0, 0, 0],
              "set": { "SpriteView.order": 0 }
            }
          ]
        }

        """;
        Assert.Equal(canonical.ReplaceLineEndings("\n"), Formatter.Format(messy));
        Assert.Equal(Formatter.Format(messy), Formatter.Format(Formatter.Format(messy)));
    }

    [Fact]
    public void A_mistake_in_a_canonical_scene_is_still_reported_with_file_object_component_and_field()
    {
        var dir = Directory.CreateTempSubdirectory("sn-form-").FullName;
        try
        {
            foreach (var f in Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(Content, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var scene = Path.Combine(dir, "scenes", "lvl2.json");
            var text = File.ReadAllText(scene);
            const string field = "\"class\": \"receptionscript\"";
            Assert.Contains(field, text);
            File.WriteAllText(scene, text.Replace(field, field + ", \"isfindedd\": true"));
            var lib = new ContentLibrary(dir);
            var e = Assert.Throws<ContentException>(() => new GameRuntime(lib, settings: new SettingsStore(), log: _ => { }).LoadScene("lvl2"));
            Assert.StartsWith("scenes/lvl2.json: object 'Places/Block', component 'receptionscript', field 'isfindedd': unknown field", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
