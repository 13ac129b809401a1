using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>The music and sound toggles; the switches live in the audio manager, the pictures mirror them.</summary>
public sealed class managersound : ScriptComponent
{
    public UiImage? soundbutton;
    public UiImage? musicbutton;
    public SpriteAsset? soundon;
    public SpriteAsset? soundoff;
    public SpriteAsset? musicon;
    public SpriteAsset? musicoff;

    public override void OnStart()
    {
        var audio = Find<manageraudio>();
        Show(musicbutton, audio?.mutingmusic == true ? musicoff : musicon);
        Show(soundbutton, audio?.mutingsound == true ? soundoff : soundon);
    }

    public void buttonsound()
    {
        Sounds.Play(Runtime, "button");
        var audio = Find<manageraudio>();
        if (audio == null) return;
        audio.mutingsound = !audio.mutingsound;
        Show(soundbutton, audio.mutingsound ? soundoff : soundon);
    }

    public void buttonmusic()
    {
        Sounds.Play(Runtime, "button");
        var audio = Find<manageraudio>();
        if (audio == null) return;
        audio.mutingmusic = !audio.mutingmusic;
        Show(musicbutton, audio.mutingmusic ? musicoff : musicon);
    }

    public void menubutton()
    {
        Sounds.Play(Runtime, "button");
        transscript.Begin(Runtime, "chooselvl");
    }

    static void Show(UiImage? image, SpriteAsset? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
