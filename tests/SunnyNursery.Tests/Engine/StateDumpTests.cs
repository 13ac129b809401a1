using System.Text.Json;
using SunnyNursery.Platform;
using SunnyNursery.Tests.Probes;

namespace SunnyNursery.Tests.Engine;

/// <summary>The state dump is read by ordinary JSON readers: every key once, and what plays in one place.</summary>
public class StateDumpTests
{
    static readonly JsonDocumentOptions Strict = TestGame.StrictJson;

    static JsonDocument Read(GameRuntime rt) => JsonDocument.Parse(StateDump.Write(rt), Strict);

    public static TheoryData<string> Scenes => new(TestGame.RealContent.SceneNames.Order());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_shipped_scene_dumps_valid_json_with_no_key_twice(string scene)
    {
        var rt = TestGame.Real(scene);
        rt.RunSeconds(1);
        using var doc = Read(rt);
        if (rt.Find<manageraudio>() is not { } audio) return;
        // The audio manager's object carries one channel per sound, each under its own name.
        var services = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == audio.Owner.Path);
        var channels = services.GetProperty("components").EnumerateObject().Where(p => p.Name.StartsWith("AudioChannel")).ToList();
        Assert.Equal(audio.sounds.Length, channels.Count);
        Assert.Contains(channels, p => p.Name == "AudioChannel:theme1");
    }

    [Fact]
    public void A_strict_reader_refuses_a_key_given_twice()
    {
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse("""{ "a": 1, "a": 2 }""", Strict));
    }

    [Fact]
    public void Components_of_one_class_on_one_object_get_keys_of_their_own()
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("test");
        var o = rt.CreateObject("A");
        // Two channels of one name and one without a label.
        rt.AddComponent<AudioChannel>(o, c => c.Label = "x");
        rt.AddComponent<AudioChannel>(o, c => c.Label = "x");
        rt.AddComponent<AudioChannel>(o);
        rt.AddComponent<delaydestroyscript>(o, d => d.delay = 9);
        rt.AddComponent<delaydestroyscript>(o, d => d.delay = 9);
        rt.AddComponent<delaydestroyscript>(o, d => d.delay = 9);
        using var doc = Read(rt);
        var keys = doc.RootElement.GetProperty("objects")[0].GetProperty("components").EnumerateObject().Select(p => p.Name);
        Assert.Equal(["AudioChannel:x", "AudioChannel:x#2", "AudioChannel", "delaydestroyscript", "delaydestroyscript#2", "delaydestroyscript#3"], keys);
    }

    [Fact]
    public void The_playing_list_names_the_sounds_playing_now()
    {
        var rt = TestGame.Real("menu");
        rt.Run();
        var audio = rt.Find<manageraudio>()!;
        audio.play("5");
        audio.play("button");
        audio.stope("button");
        using var doc = Read(rt);
        var playing = doc.RootElement.GetProperty("playing").EnumerateArray().Select(e => e.GetString()).ToHashSet();
        Assert.Equal(["5", "theme1"], playing.Order());
    }

    [Fact]
    public void An_object_carries_its_tag_only_when_it_has_one()
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("test");
        rt.CreateObject("Plain");
        rt.CreateObject("Tagged").Tag = "Toy";
        using var doc = Read(rt);
        var objects = doc.RootElement.GetProperty("objects");
        Assert.False(objects[0].TryGetProperty("tag", out _));
        Assert.Equal("Toy", objects[1].GetProperty("tag").GetString());
    }

    [Fact]
    public void A_playing_channel_is_dumped_with_its_object_and_the_sound_log()
    {
        var rt = TestGame.Real("menu");
        rt.Run();
        var audio = rt.Find<manageraudio>()!;
        audio.play("5");
        var ch = audio.Owner.Components.OfType<AudioChannel>().First(c => c.Name == "5");
        using var doc = Read(rt);
        var root = doc.RootElement;
        Assert.Equal(rt.FrameCount, root.GetProperty("frame").GetInt64());
        Assert.True(root.GetProperty("time").GetDouble() > 0);
        var services = root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == audio.Owner.Path);
        Assert.Equal(audio.Owner.Scene.Name, services.GetProperty("scene").GetString());
        Assert.True(services.GetProperty("activeSelf").GetBoolean());
        Assert.True(services.GetProperty("active").GetBoolean());
        Assert.Equal(3, services.GetProperty("position").GetArrayLength());
        Assert.Equal([1.0, 1.0, 1.0], services.GetProperty("scale").EnumerateArray().Select(e => e.GetDouble()));
        var dumped = services.GetProperty("components").GetProperty("AudioChannel:5");
        Assert.True(dumped.GetProperty("enabled").GetBoolean());
        Assert.Equal(ch.Clip!.Path, dumped.GetProperty("clip").GetString());
        Assert.True(dumped.GetProperty("playing").GetBoolean());
        Assert.Equal(ch.Mute, dumped.GetProperty("mute").GetBoolean());
        Assert.Equal(ch.Loop, dumped.GetProperty("loop").GetBoolean());
        var last = root.GetProperty("sounds").EnumerateArray().Last();
        Assert.Equal(("play", "5", rt.FrameCount), (last.GetProperty("op").GetString(), last.GetProperty("name").GetString(), last.GetProperty("frame").GetInt64()));
    }

    [Fact]
    public void Sprites_pictures_and_drivers_are_dumped_as_they_are()
    {
        var rt = TestGame.Real("menu");
        rt.RunSeconds(1);
        using var doc = Read(rt);
        var byPath = doc.RootElement.GetProperty("objects").EnumerateArray().ToLookup(o => o.GetProperty("path").GetString());
        static double[] Nums(JsonElement e) => e.EnumerateArray().Select(x => x.GetDouble()).ToArray();
        static double[] Col(System.Numerics.Vector4 c) => [Math.Round(c.X, 4), Math.Round(c.Y, 4), Math.Round(c.Z, 4), Math.Round(c.W, 4)];
        int checkedSprites = 0, checkedImages = 0, checkedDrivers = 0;
        foreach (var o in rt.AllObjects())
        {
            if (byPath[o.Path].Count() != 1) continue;
            var comps = byPath[o.Path].Single().GetProperty("components");
            if (o.Get<SpriteView>() is { } sv && comps.TryGetProperty("SpriteView", out var s))
            {
                Assert.Equal(sv.SortingOrder, s.GetProperty("order").GetInt32());
                Assert.Equal(sv.Sprite?.Path, s.GetProperty("sprite").GetString());
                Assert.Equal(Col(sv.Color), Nums(s.GetProperty("color")));
                checkedSprites++;
            }
            if (o.Get<UiImage>() is { } img && comps.TryGetProperty("UiImage", out var u))
            {
                Assert.Equal(img.Sprite?.Path, u.GetProperty("sprite").GetString());
                Assert.Equal(Col(img.Color), Nums(u.GetProperty("color")));
                Assert.Equal([Math.Round(img.EffectiveSize.X, 4), Math.Round(img.EffectiveSize.Y, 4)], Nums(u.GetProperty("size")));
                checkedImages++;
            }
            if (o.Get<AnimationDriver>() is { } d && comps.TryGetProperty("AnimationDriver", out var a))
            {
                Assert.Equal(d.CurrentState, a.GetProperty("state").GetString());
                Assert.Equal(d.Controller?.Path, a.GetProperty("controller").GetString());
                Assert.Equal(d.ParameterValues().Select(p => p.Name), a.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
                checkedDrivers++;
            }
        }
        Assert.True(checkedSprites + checkedImages > 0 && checkedDrivers > 0, $"{checkedSprites} sprites, {checkedImages} pictures, {checkedDrivers} drivers");
    }

    /// <summary>One object of the engine fixture, dumped alone; the camera sits at (3, -1) so a picture's box moves with it.</summary>
    static JsonElement DumpOne(string kind)
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.CreateEmptyScene("test");
        rt.MainCamera.Position = new System.Numerics.Vector3(3, -1, -10);
        var o = rt.CreateObject("A");
        // wide.svg is 216 x 108 pixels: 2 x 1 world units at 108 pixels a unit.
        var wide = rt.Content.Sprite("sprites/wide.svg");
        o.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        switch (kind)
        {
            case "sprite":
                o.LocalScale = new System.Numerics.Vector3(2, 1, 1);
                rt.AddComponent<SpriteView>(o, s => s.Sprite = wide);
                break;
            case "sprite turned":
                // Turned by 45 degrees, each corner of the 2 x 1 sprite is the far point on one side.
                o.LocalRotation = 45;
                rt.AddComponent<SpriteView>(o, s => s.Sprite = wide);
                break;
            case "picture turned":
                o.LocalPosition = new System.Numerics.Vector3(108, 54, 0);
                o.LocalRotation = 45;
                rt.AddComponent<UiImage>(o, i => i.Size = new System.Numerics.Vector2(216, 108));
                break;
            case "shape over sprite":
                rt.AddComponent<SpriteView>(o, s => s.Sprite = wide);
                rt.AddComponent<HitShape>(o, h => { h.Kind = ShapeKind.Circle; h.Radius = 0.25f; });
                break;
            case "picture":
                // Canvas pixels from the centre: a 216 x 108 picture whose corner is at the centre.
                o.LocalPosition = new System.Numerics.Vector3(108, 54, 0);
                rt.AddComponent<UiImage>(o, i => i.Size = new System.Numerics.Vector2(216, 108));
                break;
            case "box over sprite without picture":
                // The box takes the sprite's size, and there is none.
                rt.AddComponent<SpriteView>(o);
                rt.AddComponent<HitShape>(o);
                break;
            case "picture without sprite":
                // No sprite and no size: a point where the picture would be.
                o.LocalPosition = new System.Numerics.Vector3(108, 54, 0);
                rt.AddComponent<UiImage>(o);
                break;
            case "sprite without picture":
                rt.AddComponent<SpriteView>(o);
                break;
        }
        return JsonDocument.Parse(StateDump.Write(rt), Strict).RootElement.GetProperty("objects")[0].Clone();
    }

    [Theory]
    [InlineData("sprite", new[] { -1.0, 1.5, 3, 2.5 })]
    [InlineData("sprite turned", new[] { -0.0607, 0.9393, 2.0607, 3.0607 })]
    [InlineData("picture turned", new[] { 2.9393, -1.5607, 5.0607, 0.5607 })]
    [InlineData("shape over sprite", new[] { 0.75, 1.75, 1.25, 2.25 })]
    [InlineData("picture", new[] { 3.0, -1, 5, 0 })]
    [InlineData("box over sprite without picture", new[] { 1.0, 2, 1, 2 })]
    [InlineData("picture without sprite", new[] { 4.0, -0.5, 4, -0.5 })]
    [InlineData("sprite without picture", null)]
    [InlineData("nothing drawn", null)]
    public void Bounds_are_the_world_box_of_the_shape_else_the_sprite_else_the_picture(string kind, double[]? bounds)
    {
        var o = DumpOne(kind);
        if (bounds == null) Assert.False(o.TryGetProperty("bounds", out _));
        else Assert.Equal(bounds, o.GetProperty("bounds").EnumerateArray().Select(e => e.GetDouble()));
    }

    [Theory]
    [InlineData("count", "3")]
    [InlineData("speed", "1.2346")]
    [InlineData("flag", "true")]
    [InlineData("label", "\"hi\"")]
    [InlineData("mood", "\"Busy\"")]
    [InlineData("limit", "null")]
    // A number JSON cannot hold is written as 0, so the document stays readable.
    [InlineData("size", "[0,-2]")]
    [InlineData("offset", "[1,2,0]")]
    [InlineData("tint", "[0.5,0.25,1,0.1235]")]
    [InlineData("target", "\"B\"")]
    [InlineData("buddy", "\"B\"")]
    [InlineData("picture", "\"sprites/wide.svg\"")]
    [InlineData("prefab", "\"templates/ball.json\"")]
    [InlineData("steps", "[4,5]")]
    [InlineData("names", "[\"x\",\"y\"]")]
    [InlineData("record", "{\"count\":1,\"label\":\"r\",\"target\":\"B\"}")]
    [InlineData("records", "[{\"count\":2,\"label\":\"\",\"target\":null}]")]
    public void A_scripts_fields_are_dumped_with_the_values_they_hold(string field, string json)
    {
        var rt = new GameRuntime(new ContentLibrary(EngineFixture.Folder), log: _ => { });
        rt.CreateEmptyScene("test");
        var a = rt.CreateObject("A");
        var b = rt.CreateObject("B");
        var buddy = rt.AddComponent<ProbeScript>(b);
        rt.AddComponent<ProbeScript>(a, p =>
        {
            p.count = 3;
            p.speed = 1.23456f;
            p.flag = true;
            p.label = "hi";
            p.mood = ProbeMood.Busy;
            p.size = new System.Numerics.Vector2(float.NaN, -2);
            p.offset = new System.Numerics.Vector3(1, 2, float.PositiveInfinity);
            p.tint = new System.Numerics.Vector4(0.5f, 0.25f, 1, 0.12345f);
            p.target = b;
            p.buddy = buddy;
            p.picture = rt.Content.Sprite("sprites/wide.svg");
            p.prefab = rt.Content.Template("templates/ball.json");
            p.steps = [4, 5];
            p.names = ["x", "y"];
            p.record = new ProbeRecord { count = 1, label = "r", target = b };
            p.records = [new ProbeRecord { count = 2 }];
        });
        using var doc = Read(rt);
        var probe = doc.RootElement.GetProperty("objects")[0].GetProperty("components").GetProperty("ProbeScript");
        Assert.Equal(json, probe.GetProperty(field).GetRawText());
    }

    [Fact]
    public void The_ads_log_is_dumped_with_the_frame_of_each_request()
    {
        var rt = new GameRuntime(TestGame.RealContent, log: _ => { });
        rt.CreateEmptyScene("test");
        Assert.True(rt.Ads.ChildDirected);
        rt.Ads.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        rt.Run(2);
        rt.Ads.Initialise("key");
        rt.Ads.Initialise("key", ["unit"]);
        rt.Ads.OnPause(true);
        rt.Ads.OnPause(false);
        rt.Ads.LoadInterstitial();
        rt.Ads.ShowInterstitial();
        rt.Ads.TrackNetworkState(true);
        rt.Ads.ShowRewardedVideo();
        using var doc = Read(rt);
        var ads = doc.RootElement.GetProperty("ads").EnumerateArray().Select(e => (e.GetProperty("frame").GetInt64(), e.GetProperty("op").GetString()));
        Assert.Equal([(0L, "loadBanner"), (2L, "initialise"), (2L, "initialiseWithAdUnits"), (2L, "pause"), (2L, "resume"), (2L, "loadInterstitial"),
            (2L, "showInterstitial"), (2L, "trackNetworkState"), (2L, "showRewardedVideo")], ads);
    }
}
