/*
 * Feeds broken and unusual content files to the loader and checks that each fault ends in a
 * message that says where it is. A row of the case table supplies scene text, mostly built by the
 * small helpers, and perhaps one more file; the main test writes them to a temporary content
 * folder, loads the scene and compares the exception's message. The remaining tests build their
 * own folders to cover the tag list, the annotations that are allowed, and loading all scenes at
 * once. The last one loads the fixture folder itself, so the good content is checked too.
 */
using SunnyNursery.Platform;

namespace SunnyNursery.Tests.Engine;

/// <summary>
/// A message narrows from file to object path to component to field, and animation faults add the
/// controller file and then the clip file. Indexes differ by kind: fields count from 0, so a bad
/// second item is 'steps[1]', while tracks, events and transitions count from 1, so a bad second
/// track is 'track 2'. A fault inside a template names the template's file and its own root, as in
/// "templates/bad.json: object 'bad'", but a fault in the settings of a copy names the scene and
/// the copy's path, as in 'P/b'.
/// </summary>
public class ContentErrorTests
{
    /// <summary>
    /// A second root object without components. It makes the path "B" resolve, so the cases that
    /// use it fail one step later: 'B/C' fails because B has no child C, and a buddy of "B" fails
    /// because B carries no ProbeScript.
    /// </summary>
    const string B = """{ "name": "B" }""";

    /// <summary>
    /// The object texts go in as they are, joined by commas, without a check that they are objects.
    /// That lets Scene("1") give { "objects": [ 1 ] }, valid JSON with an entry of the wrong type,
    /// and lets two arguments give two roots with the same name. The $$ prefix makes single braces
    /// literal, so only the doubled braces insert a value.
    /// </summary>
    static string Scene(params string[] objects) => $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";

    /// <summary>
    /// The fields are pasted in as raw JSON after the class, so Probe("\"count\": 1.5") gives a
    /// component with "count": 1.5. Text passes through two layers of escaping: four backslashes in
    /// an ordinary C# string become two in the JSON and one in the loaded path. The "mood" cases
    /// use "1" and "calm, busy" because Enum.TryParse accepts both forms, so a loader that relied
    /// on it alone would let them through.
    /// </summary>
    static string Probe(string fields) => $$"""{ "name": "A", "components": [ { "class": "ProbeScript", {{fields}} } ] }""";

    /// <summary>
    /// The event lies at 0.5 s in a clip of 1 s, so its time is in range and the fault left to find
    /// is the call: ProbeScript has no operation 'nope'. The clip is written inside the state, and
    /// so the message calls it by the state's name, 'only'.
    /// </summary>
    const string NoOpClip = """{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": 0.5, "call": "nope" } ] } } } }""";
    /// <summary>
    /// The track has a property and a key in good order, so the path is what fails. The object in
    /// Driver has no children, which means that 'ghost' cannot be found below it.
    /// </summary>
    const string GhostClip = """{ "states": { "only": { "clip": { "tracks": [ { "path": "ghost", "property": "alpha", "keys": [[0, 1]] } ] } } } }""";
    /// <summary>
    /// The controller path is fixed at anims/x.json, so an animation case changes that file and
    /// leaves the scene alone. The ProbeScript on the same object is needed because clip events
    /// call operations of scripts on the driver's own object: "ping" resolves here, while "nope"
    /// does not. Without it, the cases about an event's time would not have a valid call to put in
    /// the event.
    /// </summary>
    const string Driver = """{ "name": "A", "components": [ { "class": "ProbeScript" }, { "class": "AnimationDriver", "controller": "anims/x.json" } ] }""";
    /// <summary>
    /// Start of the messages for a fault on the root object 'A'; rows about other objects write the
    /// place out in full. The path rows below also fix the order of the checks. Form comes first,
    /// since 'sprites/../tags.json' is refused for its shape and not its ending. Then comes the
    /// folder, since a sound of 'sprites/dot.svg' is told about sounds/ and not about .wav. The
    /// ending comes before existence, since 'sprites/none.txt' is told about .svg or .png. In the
    /// interpolated messages a doubled brace stands for one brace.
    /// </summary>
    const string At = "scenes/bad.json: object 'A'";

    // label, scene, expected message (a trailing "..." means "starts with"), extra file path, its text
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "unknown class", Scene("""{ "name": "A", "components": [ { "class": "Nope" } ] }"""),
            $"{At}, component 'Nope': unknown class", "", "" },
        { "unknown field", Scene(Probe("\"nope\": 1")),
            $"{At}, component 'ProbeScript', field 'nope': unknown field", "", "" },
        { "text for a whole number", Scene(Probe("\"count\": \"three\"")),
            $"{At}, component 'ProbeScript', field 'count': expected a whole number, got \"three\"", "", "" },
        { "fraction for a whole number", Scene(Probe("\"count\": 1.5")),
            $"{At}, component 'ProbeScript', field 'count': expected a whole number, got 1.5", "", "" },
        { "number for true or false", Scene(Probe("\"flag\": 1")),
            $"{At}, component 'ProbeScript', field 'flag': expected true or false, got 1", "", "" },
        { "short vector", Scene(Probe("\"offset\": [1]")),
            $"{At}, component 'ProbeScript', field 'offset': expected 2 to 3 numbers, got 1", "", "" },
        { "unknown choice", Scene(Probe("\"mood\": \"grumpy\"")),
            $"{At}, component 'ProbeScript', field 'mood': 'grumpy' is not one of calm, busy", "", "" },
        { "bad list item", Scene(Probe("\"steps\": [1, \"x\"]")),
            $"{At}, component 'ProbeScript', field 'steps[1]': expected a whole number, got \"x\"", "", "" },
        { "bad field of a record in a list", Scene(Probe("\"records\": [ { \"count\": 1 }, { \"count\": \"x\" } ]")),
            $"{At}, component 'ProbeScript', field 'records[1].count': expected a whole number, got \"x\"", "", "" },
        { "choice that is not text, in a list", Scene(Probe("\"names\": [\"a\", 2]")),
            $"{At}, component 'ProbeScript', field 'names[1]': expected text, got 2", "", "" },
        { "unknown record field", Scene(Probe("\"record\": { \"nope\": 1 }")),
            $"{At}, component 'ProbeScript', field 'record': ProbeRecord has no field 'nope'", "", "" },
        { "field the game sets", Scene(Probe("\"pings\": 3")),
            $"{At}, component 'ProbeScript', field 'pings': this field is set by the game, not by content", "", "" },
        { "unknown reference path", Scene(Probe("\"target\": \"B/C\""), B),
            $"{At}, component 'ProbeScript', field 'target': no object 'B/C' in this scene", "", "" },
        { "unknown component at a path", Scene(Probe("\"buddy\": \"B\""), B),
            $"{At}, component 'ProbeScript', field 'buddy': object 'B' has no ProbeScript", "", "" },
        { "missing sprite", Scene("""{ "name": "A", "components": [ { "class": "SpriteView", "sprite": "sprites/none.svg" } ] }"""),
            $"{At}, component 'SpriteView', field 'sprite': 'sprites/none.svg' does not exist", "", "" },
        { "sprite of the wrong kind", Scene("""{ "name": "A", "components": [ { "class": "SpriteView", "sprite": "sprites/none.txt" } ] }"""),
            $"{At}, component 'SpriteView', field 'sprite': 'sprites/none.txt' must end in .svg or .png", "", "" },
        { "broken picture", Scene("""{ "name": "A", "components": [ { "class": "SpriteView", "sprite": "sprites/bad.png" } ] }"""),
            $"{At}, component 'SpriteView', field 'sprite': broken PNG", "sprites/bad.png", "not a picture, only words" },
        { "broken sprite", Scene("""{ "name": "A", "components": [ { "class": "SpriteView", "sprite": "sprites/bad.svg" } ] }"""),
            $"{At}, component 'SpriteView', field 'sprite': broken SVG (...", "sprites/bad.svg", "<svg><g></svg>" },
        { "template that includes itself", Scene("""{ "template": "templates/loop", "name": "A" }"""),
            "templates/loop.json: object 'loop/B': template: template 'templates/loop.json' includes itself", "templates/loop.json",
            """{ "name": "loop", "children": [ { "template": "templates/loop", "name": "B" } ] }""" },
        { "missing clip file", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: 'anims/none.json' does not exist",
            "anims/x.json", """{ "states": { "only": { "clip": "anims/none.json" } } }""" },
        { "asset in the wrong folder", Scene(Probe("\"sound\": \"sprites/dot.svg\"")),
            $"{At}, component 'ProbeScript', field 'sound': 'sprites/dot.svg' must be under sounds/", "", "" },
        { "path with a backslash", Scene(Probe("\"picture\": \"sprites\\\\dot.svg\"")),
            $"{At}, component 'ProbeScript', field 'picture': 'sprites\\dot.svg' is not a content path (write it like \"sprites/name\")", "", "" },
        { "path with an empty part", Scene(Probe("\"picture\": \"sprites//dot.svg\"")),
            $"{At}, component 'ProbeScript', field 'picture': 'sprites//dot.svg' is not a content path (write it like \"sprites/name\")", "", "" },
        { "path with .", Scene(Probe("\"picture\": \"sprites/./dot.svg\"")),
            $"{At}, component 'ProbeScript', field 'picture': 'sprites/./dot.svg' is not a content path (write it like \"sprites/name\")", "", "" },
        { "folder name run on", Scene(Probe("\"picture\": \"spritesx/dot.svg\"")),
            $"{At}, component 'ProbeScript', field 'picture': 'spritesx/dot.svg' must be under sprites/", "", "" },
        { "sound of the wrong kind", Scene(Probe("\"sound\": \"sounds/beep.mp3\"")),
            $"{At}, component 'ProbeScript', field 'sound': 'sounds/beep.mp3' must end in .wav or .ogg", "", "" },
        { "controller of the wrong kind", Scene("""{ "name": "A", "components": [ { "class": "AnimationDriver", "controller": "anims/x.txt" } ] }"""),
            $"{At}, component 'AnimationDriver', field 'controller': 'anims/x.txt' must end in .json", "", "" },
        { "clip file of the wrong kind", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: 'anims/c.txt' must end in .json",
            "anims/x.json", """{ "states": { "only": { "clip": "anims/c.txt" } } }""" },
        { "blank path", Scene(Probe("\"picture\": \" \"")),
            $"{At}, component 'ProbeScript', field 'picture': ' ' is not a content path (write it like \"sprites/name\")", "", "" },
        { "path with ..", Scene("""{ "name": "A", "components": [ { "class": "SpriteView", "sprite": "sprites/../tags.json" } ] }"""),
            $"{At}, component 'SpriteView', field 'sprite': 'sprites/../tags.json' is not a content path (write it like \"sprites/name\")", "", "" },
        { "absolute path", Scene(Probe("\"picture\": \"/etc/hostname\"")),
            $"{At}, component 'ProbeScript', field 'picture': '/etc/hostname' is not a content path (write it like \"sprites/name\")", "", "" },
        { "template path with ..", Scene("""{ "template": "templates/../scenes/lifecycle", "name": "A" }"""),
            $"{At}: template: 'templates/../scenes/lifecycle.json' is not a content path (write it like \"templates/name\")", "", "" },
        { "unknown tag", Scene("""{ "name": "A", "tag": "Nope" }"""),
            $"{At}: unknown tag 'Nope' (declare it in tags.json)", "", "" },
        { "event with no operation", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only' calls 'nope', which no script on this object has",
            "anims/x.json", NoOpClip },
        { "track on a missing child", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only' animates 'ghost', which is not a child of this object",
            "anims/x.json", GhostClip },
        { "broken clip file", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: anims/clip.json: not valid JSON (...",
            "anims/x.json", """{ "states": { "only": { "clip": "anims/clip.json" } } }""" },
        { "unknown key in a controller", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: the controller: unknown key 'stats' (did you mean 'states'?)",
            "anims/x.json", """{ "stats": {}, "states": { "only": { "clip": { "length": 1 } } } }""" },
        { "unknown key in a state", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: state 'only': unknown key 'sped' (did you mean 'speed'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 }, "sped": 2 } } }""" },
        { "unknown key in a clip", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': unknown key 'lop' (did you mean 'loop'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1, "lop": true } } } }""" },
        { "unknown key in a track", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', track 2 (B alpha): unknown key 'relativ' (did you mean 'relative'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "alpha", "keys": [[0, 1]] }, { "path": "B", "property": "alpha", "keys": [[0, 1]], "relativ": true } ] } } } }""" },
        { "unknown key in an event", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', event 1: unknown key 'argument' (expected one of $comment, time, call, arg)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": 0.5, "call": "ping", "argument": 1 } ] } } } }""" },
        { "unknown key in a transition", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: transition 1: unknown key 'too' (did you mean 'to'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "from": "only", "too": "only", "exitTime": 1 } ] }""" },
        { "unknown key in a clip file", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: anims/clip.json: clip 'clip': unknown key 'loops' (did you mean 'loop'?)",
            "anims/x.json", """{ "states": { "only": { "clip": "anims/clip.json" } } }""" },
        { "state that is not an object", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: state 'only': expected an object {{ ... }}",
            "anims/x.json", """{ "states": { "only": 3 } }""" },
        { "states as a list", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: a controller needs \"states\"",
            "anims/x.json", """{ "states": [] }""" },
        { "state without a clip", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: state 'only' needs \"clip\"",
            "anims/x.json", """{ "states": { "only": { "speed": 2 } } }""" },
        { "transition without a target", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: transition 1 needs \"to\"",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "from": "only", "exitTime": 1 } ] }""" },
        { "event without a call", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', event 1 needs \"call\"",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": 0.5 } ] } } } }""" },
        { "track without keys", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', track 1 (alpha) needs \"keys\"",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "alpha" } ] } } } }""" },
        { "broken controller", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: not valid JSON (...",
            "anims/x.json", """{ "states": """ },
        { "track that is not an object", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', track 1: expected an object {{ ... }}",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ 3 ] } } } }""" },
        { "unknown key in an unnamed track", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only', track 1: unknown key 'x' (expected one of $comment, path, property, ease, keys, relative)",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "path": 3, "x": 1 } ] } } } }""" },
        { "key a letter case off", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': unknown key 'Loop' (did you mean 'loop'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "Loop": true } } } }""" },
        { "key three letters off", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: state 'only': unknown key 'clipxyz' (expected one of $comment, clip, speed)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 }, "clipxyz": 1 } } }""" },
        { "key as near two keys", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: transition 1: unknown key 'tom' (did you mean 'to'?)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "from": "only", "to": "only", "exitTime": 1, "tom": 1 } ] }""" },
        { "controller too large", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: refused: larger than the limit of 4 MB", "", "" },
        { "clip file too large", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: anims/clip.json: refused: larger than the limit of 4 MB",
            "anims/x.json", """{ "states": { "only": { "clip": "anims/clip.json" } } }""" },
        { "transition without a start", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: transition 1 needs \"from\"",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "to": "only", "exitTime": 1 } ] }""" },
        { "speed as text", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: ...",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 }, "speed": "fast" } } }""" },
        { "schema inside a controller's clip", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': unknown key '$schema' (expected one of $comment, length, loop, tracks, events)",
            "anims/x.json", """{ "states": { "only": { "clip": { "$schema": "x", "length": 1 } } } }""" },
        { "controller without states", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: a controller needs \"states\"",
            "anims/x.json", """{ "parameters": {} }""" },
        { "controller with no state", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: a controller needs at least one state",
            "anims/x.json", """{ "states": {} }""" },
        { "unknown parameter kind", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: parameter 'go': kind 'int' is not bool or trigger",
            "anims/x.json", """{ "parameters": { "go": "int" }, "states": { "only": { "clip": { "length": 1 } } } }""" },
        { "unknown entry state", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: no state 'nope'",
            "anims/x.json", """{ "entry": "nope", "states": { "only": { "clip": { "length": 1 } } } }""" },
        { "transition on an unknown parameter", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: no parameter 'go'",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "from": "only", "to": "only", "when": { "go": true } } ] }""" },
        { "transition with no condition", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: a transition from 'only' needs \"when\" or \"exitTime\"",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1 } } }, "transitions": [ { "from": "only", "to": "only" } ] }""" },
        { "event after the clip ends", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': event 'ping' at 2 s lies outside the clip (0 to 1 s)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": 2, "call": "ping" } ] } } } }""" },
        { "event before the clip starts", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': event 'ping' at -1 s lies outside the clip (0 to 1 s)",
            "anims/x.json", """{ "states": { "only": { "clip": { "length": 1, "events": [ { "time": -1, "call": "ping" } ] } } } }""" },
        { "keys out of order", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': keys must be in time order",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "alpha", "keys": [[1, 1], [0.5, 0]] } ] } } } }""" },
        { "key without a value", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': a key is [time, value...]",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "alpha", "keys": [[0]] } ] } } } }""" },
        { "unknown track property", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': unknown property 'colour'",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "colour", "keys": [[0, 1]] } ] } } } }""" },
        { "unknown ease", Scene(Driver),
            $"{At}, component 'AnimationDriver', field 'controller': anims/x.json: clip 'only': unknown ease 'bouncy'",
            "anims/x.json", """{ "states": { "only": { "clip": { "tracks": [ { "property": "alpha", "ease": "bouncy", "keys": [[0, 1]] } ] } } } }""" },
        { "unknown key at the top of a template", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: object 'bad': unknown key 'childs'", "templates/bad.json",
            """{ "$schema": "../schema/template.schema.json", "name": "bad", "childs": [] }""" },
        { "button call with no operation", Scene(Probe("\"count\": 1"),
                """{ "name": "Btn", "components": [ { "class": "UiImage" }, { "class": "UiButton", "target": "A#ProbeScript", "call": "nope" } ] }"""),
            "scenes/bad.json: object 'Btn', component 'UiButton', field 'call': ProbeScript has no public operation 'nope'", "", "" },
        { "button calling a step", Scene(Probe("\"count\": 1"),
                """{ "name": "Btn", "components": [ { "class": "UiButton", "target": "A#ProbeScript", "call": "OnFrame" } ] }"""),
            "scenes/bad.json: object 'Btn', component 'UiButton', field 'call': ProbeScript has no public operation 'OnFrame'", "", "" },
        { "duplicate children", Scene("""{ "name": "A", "children": [ { "name": "kid" }, { "name": "kid" } ] }"""),
            "scenes/bad.json: object 'A/kid': two children of one object have this name", "", "" },
        { "duplicate roots", Scene("""{ "name": "A" }""", """{ "name": "A" }"""),
            $"{At}: two objects at the top have this name", "", "" },
        { "components not a list", Scene("""{ "name": "A", "components": { "class": "ProbeScript" } }"""),
            $"{At}: \"components\" must be a list [ ... ]", "", "" },
        { "unknown object key", Scene("""{ "name": "A", "colour": 1 }"""),
            $"{At}: unknown key 'colour'", "", "" },
        { "unknown scene key", """{ "objects": [], "extra": 1 }""",
            "scenes/bad.json: unknown key 'extra'", "", "" },
        { "unknown override", Scene("""{ "template": "templates/ball", "name": "A", "set": { "ProbeScript.nope": 1 } }"""),
            $"{At}, component 'ProbeScript', field 'nope': unknown field", "", "" },
        { "error inside a template", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: object 'bad', component 'ProbeScript', field 'nope': unknown field", "templates/bad.json",
            """{ "name": "bad", "components": [ { "class": "ProbeScript", "nope": 1 } ] }""" },
        { "scene that is not an object", "[]",
            "scenes/bad.json: a scene file is an object with an \"objects\" array", "", "" },
        { "object that is not an object", Scene("1"),
            "scenes/bad.json: an object must be a JSON object", "", "" },
        { "object without a name", Scene("""{ "components": [] }"""),
            "scenes/bad.json: every object needs a \"name\" without '/'", "", "" },
        { "name that is not text", Scene("""{ "name": 3 }"""),
            "scenes/bad.json: every object needs a \"name\" without '/'", "", "" },
        { "name with a slash", Scene("""{ "name": "A/B" }"""),
            "scenes/bad.json: object 'A/B': every object needs a \"name\" without '/'", "", "" },
        { "children not a list", Scene("""{ "name": "A", "children": {} }"""),
            $"{At}: \"children\" must be a list [ ... ]", "", "" },
        { "active that is not true or false", Scene("""{ "name": "A", "active": 1 }"""),
            $"{At}: expected true or false, got 1", "", "" },
        { "rotation that is not a number", Scene("""{ "name": "A", "rotation": "left" }"""),
            $"{At}: expected a number, got \"left\"", "", "" },
        { "tag that is not text", Scene("""{ "name": "A", "tag": 3 }"""),
            $"{At}: expected text, got 3", "", "" },
        { "position that is not a list", Scene("""{ "name": "A", "position": 1 }"""),
            $"{At}: expected [n, n, n]", "", "" },
        { "component without a class", Scene("""{ "name": "A", "components": [ { "sprite": "sprites/dot.svg" } ] }"""),
            $"{At}: every component needs a \"class\"", "", "" },
        { "enabled that is not true or false", Scene(Probe("\"enabled\": 1")),
            $"{At}, component 'ProbeScript', field 'enabled': expected true or false", "", "" },
        { "null for a whole number", Scene(Probe("\"count\": null")),
            $"{At}, component 'ProbeScript', field 'count': null is not a whole number", "", "" },
        { "null for a number", Scene(Probe("\"speed\": null")),
            $"{At}, component 'ProbeScript', field 'speed': null is not a number", "", "" },
        { "null for true or false", Scene(Probe("\"flag\": null")),
            $"{At}, component 'ProbeScript', field 'flag': null is not a Boolean", "", "" },
        { "number for text", Scene(Probe("\"label\": 3")),
            $"{At}, component 'ProbeScript', field 'label': expected text, got 3", "", "" },
        { "number for a reference", Scene(Probe("\"target\": 3")),
            $"{At}, component 'ProbeScript', field 'target': expected text, got 3", "", "" },
        { "text for a number", Scene(Probe("\"speed\": \"fast\"")),
            $"{At}, component 'ProbeScript', field 'speed': expected a number, got \"fast\"", "", "" },
        { "number for a choice", Scene(Probe("\"mood\": 1")),
            $"{At}, component 'ProbeScript', field 'mood': '1' is not one of calm, busy", "", "" },
        { "number in text for a choice", Scene(Probe("\"mood\": \"1\"")),
            $"{At}, component 'ProbeScript', field 'mood': '1' is not one of calm, busy", "", "" },
        { "two choices at once", Scene(Probe("\"mood\": \"calm, busy\"")),
            $"{At}, component 'ProbeScript', field 'mood': 'calm, busy' is not one of calm, busy", "", "" },
        { "number for a vector", Scene(Probe("\"offset\": 1")),
            $"{At}, component 'ProbeScript', field 'offset': expected [n, n, n]", "", "" },
        { "number for a list", Scene(Probe("\"steps\": 3")),
            $"{At}, component 'ProbeScript', field 'steps': expected a list [ ... ]", "", "" },
        { "record field the game sets", Scene("""{ "name": "A", "components": [ { "class": "manageraudio", "sounds": [ { "name": "x", "source": null } ] } ] }"""),
            $"{At}, component 'manageraudio', field 'sounds[0]': sound.source is set by the game, not by content", "", "" },
        { "number for a record", Scene(Probe("\"record\": 1")),
            $"{At}, component 'ProbeScript', field 'record': expected an object for ProbeRecord", "", "" },
        { "unknown object at the top", Scene(Probe("\"target\": \"Nope\"")),
            $"{At}, component 'ProbeScript', field 'target': no object 'Nope' in this scene", "", "" },
        { "unknown class after #", Scene(Probe("\"buddy\": \"A#Nope\"")),
            $"{At}, component 'ProbeScript', field 'buddy': unknown class 'Nope'", "", "" },
        { "class of another kind after #", Scene(Probe("\"buddy\": \"A#SpriteView\"")),
            $"{At}, component 'ProbeScript', field 'buddy': SpriteView is not a ProbeScript", "", "" },
        { "button target without a class", Scene(Probe("\"count\": 1"),
                """{ "name": "Btn", "components": [ { "class": "UiButton", "target": "A", "call": "ping" } ] }"""),
            "scenes/bad.json: object 'Btn', component 'UiButton', field 'target': name the component's class as \"path#Class\"", "", "" },
        { "button without a call", Scene(Probe("\"count\": 1"),
                """{ "name": "Btn", "components": [ { "class": "UiButton", "target": "A#ProbeScript" } ] }"""),
            "scenes/bad.json: object 'Btn', component 'UiButton', field 'call': ProbeScript has no public operation ''", "", "" },
        { "button without a target, on a child", Scene("""{ "name": "A", "children": [ { "name": "kid", "components": [ { "class": "UiButton", "call": "ping" } ] } ] }"""),
            "scenes/bad.json: object 'A/kid', component 'UiButton', field 'target': a button needs a target (\"path#Class\")", "", "" },
        { "unknown key on a template copy", Scene("""{ "template": "templates/ball", "colour": 1 }"""),
            "scenes/bad.json: object 'templates/ball': unknown key 'colour' on a template copy", "", "" },
        { "unknown key on a template copy inside an object", Scene("""{ "name": "A", "children": [ { "template": "templates/ball", "name": "b", "colour": 1 } ] }"""),
            "scenes/bad.json: object 'A/b': unknown key 'colour' on a template copy", "", "" },
        { "template that is not a path", Scene("""{ "template": 3, "name": "A" }"""),
            $"{At}: \"template\" must be a path such as \"templates/name\"", "", "" },
        { "unknown tag on a template copy", Scene("""{ "template": "templates/ball", "name": "A", "tag": "Nope" }"""),
            $"{At}: unknown tag 'Nope' (declare it in tags.json)", "", "" },
        { "short position on a template copy", Scene("""{ "template": "templates/ball", "name": "A", "position": [1] }"""),
            $"{At}: expected 2 to 3 numbers, got 1", "", "" },
        { "set that is not an object", Scene("""{ "template": "templates/ball", "name": "A", "set": 1 }"""),
            $"{At}: \"set\" must be an object of \"Class.field\": value", "", "" },
        { "override without a dot", Scene("""{ "template": "templates/ball", "name": "A", "set": { "ProbeScript": 1 } }"""),
            $"{At}: override 'ProbeScript' must look like \"Class.field\"", "", "" },
        { "override of a missing child", Scene("""{ "template": "templates/ball", "name": "A", "set": { "ghost:SpriteView.order": 1 } }"""),
            $"{At}: override 'ghost:SpriteView.order': no child 'ghost'", "", "" },
        { "override of a component a child lacks", Scene("""{ "template": "templates/ball", "name": "A", "set": { "shadow:SpriteView.order": 1 } }"""),
            "scenes/bad.json: object 'A/shadow', component 'SpriteView', field 'order': the template copy has no such component", "", "" },
        { "override of a field the game sets", Scene("""{ "template": "templates/ball", "name": "A", "set": { "ProbeScript.pings": 1 } }"""),
            $"{At}, component 'ProbeScript', field 'pings': this field is set by the game, not by content", "", "" },
        { "override of enabled that is not true or false", Scene("""{ "template": "templates/ball", "name": "A", "set": { "ProbeScript.enabled": 1 } }"""),
            $"{At}, component 'ProbeScript', field 'enabled': expected true or false", "", "" },
        { "unknown override inside an object", Scene("""{ "name": "P", "children": [ { "template": "templates/ball", "name": "b", "set": { "ProbeScript.nope": 1 } } ] }"""),
            "scenes/bad.json: object 'P/b', component 'ProbeScript', field 'nope': unknown field", "", "" },
        { "template file that is not an object", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: a template file is one object", "templates/bad.json", "[]" },
        { "template file that copies a template", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: a template cannot be a copy of another template", "templates/bad.json", """{ "template": "templates/ball" }""" },
        { "template holding a copy", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: object 'bad/b': templates cannot hold copies of other templates", "templates/bad.json",
            """{ "name": "bad", "children": [ { "template": "templates/ball", "name": "b" } ] }""" },
        { "button without a target in a template", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: object 'bad', component 'UiButton', field 'target': a button needs a target (\"path#Class\")", "templates/bad.json",
            """{ "name": "bad", "components": [ { "class": "UiButton", "call": "ping" } ] }""" },
        { "unknown object in a template", Scene("""{ "template": "templates/bad", "name": "A" }"""),
            "templates/bad.json: object 'bad', component 'ProbeScript', field 'target': no object 'ghost' in this template (paths start below its root; \".\" is the root)",
            "templates/bad.json", """{ "name": "bad", "components": [ { "class": "ProbeScript", "target": "ghost" } ] }""" },
        { "error in a template a field names", Scene(Probe("\"prefab\": \"templates/bad\"")),
            "templates/bad.json: object 'bad', component 'ProbeScript', field 'nope': unknown field", "templates/bad.json",
            """{ "name": "bad", "components": [ { "class": "ProbeScript", "nope": 1 } ] }""" },
        { "broken JSON", """{ "objects": [ { "name": "A" """,
            "scenes/bad.json: not valid JSON (...", "", "" },
    };

    /// <summary>
    /// The label does more than name a row: the steps below compare it to decide which further
    /// files to write, so renaming a row can change its setup. If "broken clip file" were renamed,
    /// anims/clip.json would not be written and the load could not report broken JSON in it. The
    /// key rows also pin when a hint is given: 'sped' is one letter from 'speed' and gets "did you
    /// mean", and so does 'Loop', which differs in case, while 'clipxyz' is three letters from
    /// 'clip' and gets the list of allowed keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_is_refused_with_a_message_that_says_where(string label, string scene, string expected, string extraPath, string extraText)
    {
        // The scene is stored as scenes/bad.json because the expected messages contain that name
        // and the load below asks for "bad". Several rows copy templates/ball without writing it,
        // so they rely on TempContent to provide that template. The using declaration disposes the
        // folder object when the test ends, also when an assertion fails.
        using var dir = new TempContent(("scenes/bad.json", scene));
        // An empty path means that the row needs no further file; the text is not looked at for
        // this, so a row could also ask for an empty file. This and the writes below must come
        // before the library is built, whose constructor already reads from the folder.
        if (extraPath.Length > 0) dir.Write(extraPath, extraText);
        // A row has room for one extra file, which here is the controller, so the clip that it
        // points to is written separately. The text stops in the middle of a value and cannot be
        // parsed. The controller itself is sound, and therefore the message has to name both
        // files, first anims/x.json and then anims/clip.json.
        if (label == "broken clip file") dir.Write("anims/clip.json", "{ \"length\": ");
        // Two labels end this way: "clip file too large" fills anims/clip.json, and "controller
        // too large" fills anims/x.json. The file is one byte over the limit, the smallest size
        // that must be refused. Its zero bytes are not JSON either, so the expected message about
        // size shows that the length is judged before the text is parsed. WriteAllBytes does not
        // create folders, so anims must exist by now; the controller row writes nothing there
        // first and relies on TempContent for it.
        if (label.EndsWith("too large", StringComparison.Ordinal))
            File.WriteAllBytes(Path.Combine(dir.Root, label.StartsWith("clip", StringComparison.Ordinal) ? "anims/clip.json" : "anims/x.json"), new byte[SafeFile.ContentLimit + 1]);
        // The file is valid JSON and its one fault is 'loops', a letter away from 'loop'. The
        // expected message says clip 'clip', which shows that a clip in its own file is named
        // after the file, while one written inside a controller is named after its state.
        if (label == "unknown key in a clip file") dir.Write("anims/clip.json", "{ \"length\": 1, \"loops\": true }");
        // The log callback drops its text, because the test judges the exception and not the log.
        // The library is built outside the assertion below, so a failure while constructing it
        // fails the test and cannot pass for the expected refusal.
        var rt = new GameRuntime(new ContentLibrary(dir.Root), log: _ => { });

        // Assert.Throws wants exactly ContentException. A JSON or file exception that escapes
        // unwrapped fails the test, and so would a subclass. This is what makes the rows with
        // broken JSON, a broken picture or a missing file check that the loader turns low-level
        // errors into its own kind.
        var e = Assert.Throws<ContentException>(() => rt.LoadScene("bad"));
        // The last three characters are cut off and the rest must be the start of the message. For
        // "not valid JSON (..." the test demands the text up to the bracket and leaves the
        // parser's own wording open. The "speed as text" row pins even less, just the place up to
        // "anims/x.json: ". Messages that hold dots further in, such as "a list [ ... ]", end in
        // another character and are compared in full.
        if (expected.EndsWith("...", StringComparison.Ordinal))
            Assert.StartsWith(expected[..^3], e.Message);
        else
            Assert.Equal(expected, e.Message);
        // This matters for the rows compared by their start, since the part after the prefix is
        // not checked otherwise. A parser message that spans several lines must be flattened
        // before it goes into the exception.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The empty text is a signal and not a case of its own: it tells the test to put an oversized
    /// file in place. The first row has a number among the names and also lacks its closing
    /// bracket, so it is wrong both as a list of names and as JSON.
    /// </summary>
    [Theory]
    [InlineData("[\"Player\", 3", "tags.json: expected a list of tag names (...")]
    [InlineData("", "tags.json: refused: larger than the limit of 256 KB")]
    public void A_broken_tag_list_is_a_content_error(string text, string expected)
    {
        // No scene is written, because the failure has to come before a scene is looked at.
        using var dir = new TempContent(("tags.json", text));
        // This replaces the empty file just written with one that is a single byte over the limit.
        // The tag list is held to ConfigLimit, reported as 256 KB, and not to the 4 MB that
        // applies to animation files. As the zero bytes would not parse, the expected message
        // again shows that size is checked first.
        if (text.Length == 0) File.WriteAllBytes(Path.Combine(dir.Root, "tags.json"), new byte[SafeFile.ConfigLimit + 1]);
        // The constructor reads the tags, so a bad list stops the library from being created at
        // all. A caller has to be ready for ContentException here and not just when it loads a
        // scene.
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(dir.Root));
        // The dots work as in the case table: they are cut off, and what stands before them must
        // open the message. The row about size has no dots and must match to the last character.
        if (expected.EndsWith("...", StringComparison.Ordinal)) Assert.StartsWith(expected[..^3], e.Message);
        else Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The counterpart to the refusals above: these liberties must stay allowed, because people
    /// write the content by hand. An empty tag is accepted although a name that is not declared in
    /// tags.json is refused.
    /// </summary>
    [Fact]
    public void Content_may_have_comments_trailing_commas_and_an_empty_tag_and_only_json_files_are_scenes()
    {
        // The scene has a comma after the last object and another after the list, then a line
        // comment. The \n is needed to end that comment; without it the closing brace would belong
        // to the comment and the JSON would be cut short. The second file lies in the scenes
        // folder too, so its ending is all that tells it from a scene.
        using var dir = new TempContent(
            ("scenes/easy.json", "{ \"objects\": [ { \"name\": \"A\", \"tag\": \"\" }, ], // the one object\n }"),
            ("scenes/notes.txt", "not a scene"));
        var lib = new ContentLibrary(dir.Root);
        // SceneProblem hands back the message as text where LoadScene throws, and null means that
        // nothing was wrong with the scene.
        Assert.Null(lib.SceneProblem("easy"));
        Assert.False(lib.HasScene("notes"));
        // A name without a scene file also comes back as a message and not as an exception. The
        // text says that there is no such scene, so notes.txt was passed over and not read as
        // broken JSON.
        Assert.Equal("no scene named 'notes'", lib.SceneProblem("notes"));
    }

    /// <summary>
    /// Sets the limits for the two annotation keys. "$comment" may stand in a controller, state,
    /// clip, track, event and transition. "$schema" may stand at the top of a controller file or a
    /// clip file, but the case table shows that it is refused in a clip written inside a
    /// controller, which is not a file of its own.
    /// </summary>
    [Fact]
    public void Animation_files_may_carry_a_schema_and_comments_everywhere()
    {
        // The controller also carries some edge cases that must pass. Two keys share the time 0.5,
        // which makes the value jump from 0 to 1 there: key times may repeat, while the case table
        // refuses a step back from 1 to 0.5. A null "path" is accepted on a track, and the
        // transition has "when" without "exitTime", since one of them is enough. State "file"
        // takes its clip from another file, so the same load covers both ways to give a clip.
        using var dir = new TempContent(("scenes/ok.json", Scene(Driver)),
            ("anims/x.json", """
                { "$schema": "../schema/controller.schema.json", "$comment": "c", "parameters": { "go": "trigger" },
                  "states": { "only": { "$comment": "c", "clip": { "$comment": "c", "length": 1,
                      "tracks": [ { "$comment": "c", "path": null, "property": "alpha", "keys": [[0, 0], [0.5, 0], [0.5, 1]] } ],
                      "events": [ { "$comment": "c", "time": 0.5, "call": "ping" } ] } },
                    "file": { "clip": "anims/c.json" } },
                  "transitions": [ { "$comment": "c", "from": "only", "to": "file", "when": { "go": true } } ] }
                """),
            ("anims/c.json", """{ "$schema": "../schema/clip.schema.json", "$comment": "c", "length": 1 }"""));
        // Null here stands for the scene, the controller and the clip file together, as the scene
        // reaches the other two through its driver. If an annotation were refused, the assertion
        // would show the message in place of null.
        Assert.Null(new ContentLibrary(dir.Root).SceneProblem("ok"));
    }

    /// <summary>
    /// The point of the second half is that a failed load leaves nothing behind in the library that
    /// changes a later answer.
    /// </summary>
    [Fact]
    public void Loading_every_scene_stops_at_a_broken_one_and_a_broken_template_reads_the_same_in_each_scene()
    {
        // Both scenes copy the same template but name the copy 'A' in one and 'B' in the other.
        // The expected text holds neither name, so it proves that the fault is reported against
        // the template and not against the copy that led to it.
        using var dir = new TempContent(
            ("scenes/one.json", Scene("""{ "template": "templates/bad", "name": "A" }""")),
            ("scenes/two.json", Scene("""{ "template": "templates/bad", "name": "B" }""")),
            ("templates/bad.json", """{ "name": "bad", "colour": 1 }"""));
        // One library serves all the checks below. A new one for each scene would start without
        // any memory of the first failure, and the test would lose its purpose.
        var lib = new ContentLibrary(dir.Root);
        // LoadAll does not gather problems or skip the bad scene; it throws. The message is left
        // unchecked here because the next two lines compare it for each scene.
        Assert.Throws<ContentException>(lib.LoadAll);
        // Asked after LoadAll has already failed on this template, so the answer must survive an
        // earlier attempt.
        Assert.Equal("templates/bad.json: object 'bad': unknown key 'colour'", lib.SceneProblem("one"));
        // The template has now been met more than once. If a half-read template were kept as if it
        // were good, this scene would give null or another text.
        Assert.Equal("templates/bad.json: object 'bad': unknown key 'colour'", lib.SceneProblem("two"));
    }

    /// <summary>
    /// Guards the shared fixture content that other engine tests start from. A mistake in one of
    /// its scenes shows up here with the loader's own message, and not as a puzzling failure in a
    /// test about something else.
    /// </summary>
    [Fact]
    public void Every_fixture_scene_loads()
    {
        var lib = new ContentLibrary(EngineFixture.Folder);
        // LoadAll throws at a broken scene, so getting past this call is the real check.
        lib.LoadAll();
        // A folder without scenes would pass LoadAll as well. Asking for one known name shows that
        // scenes were found, and so that the call above had something to load.
        Assert.Contains("runner", lib.SceneNames);
    }
}
