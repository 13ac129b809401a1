using SunnyNursery.Platform;

namespace SunnyNursery;

/// <summary>
/// The level chooser: locks, pages, the progress picture and the animated newest button, rebuilt
/// from the stored progress ("lvl") and completion mark ("anim") every time the scene starts.
/// </summary>
public sealed class managerchoose : ScriptComponent
{
    public List<SceneObject> locks = new();
    public int currentlvl;
    public List<bool> access = new();
    public List<string> namelvl = new();
    public SceneObject? part1;
    public SceneObject? part2;
    public bool ispart2;
    public SceneObject? carparent;
    public List<SceneObject> cars = new();

    public override void OnStart()
    {
        Sounds.Play(Runtime, "choose");
        foreach (var l in locks) l.SetActive(true);
        if (carparent != null)
            foreach (var c in carparent.Children)
            {
                cars.Add(c);
                c.SetActive(false);
            }

        int c0 = Settings.GetInt("lvl", 0);
        currentlvl = c0;
        updatecar();

        if (c0 <= 1)
        {
            ispart2 = false;
            part1?.SetActive(true);
            part2?.SetActive(false);
        }
        else
        {
            currentlvl = c0 + 1;
            ispart2 = c0 < 7;
            bool page2 = c0 <= 6;
            part1?.SetActive(!page2);
            part2?.SetActive(page2);
        }

        for (int i = 0; i < 9; i++) access.Add(false);
        access[0] = true;
        if (locks.Count > 0) locks[0].SetActive(false);
        for (int i = 0; i <= currentlvl; i++)
        {
            if (i < locks.Count) locks[i].SetActive(false);
            if (i < access.Count) access[i] = true;
        }

        if (Settings.GetInt("anim", 0) == 0 && currentlvl >= 0 && currentlvl < locks.Count)
        {
            EnableDriver(locks[currentlvl]);
            if (currentlvl >= 2 && currentlvl <= 6 && locks.Count > 2) EnableDriver(locks[2]);
        }
    }

    static void EnableDriver(SceneObject lockObject)
    {
        var d = lockObject.Parent?.Get<AnimationDriver>();
        if (d != null) d.Enabled = true;
    }

    public void buttonpresed(int currentbutton)
    {
        if (currentbutton < 0 || currentbutton >= access.Count || !access[currentbutton]) return;
        Sounds.Play(Runtime, "button");
        if (currentbutton == 2)
        {
            part2?.SetActive(true);
            part1?.SetActive(false);
            return;
        }
        Find<Interstitial>()?.interstitialplay();
        transscript.Begin(Runtime, currentbutton < namelvl.Count ? namelvl[currentbutton] : null);
    }

    public void returnbuttontopart1()
    {
        Sounds.Play(Runtime, "button");
        part1?.SetActive(true);
        part2?.SetActive(false);
    }

    public void menubutton()
    {
        Sounds.Play(Runtime, "button");
        transscript.Begin(Runtime, "menu");
    }

    /// <summary>Show the progress picture for the raw stored progress held in <see cref="currentlvl"/>.</summary>
    public void updatecar()
    {
        int c = currentlvl;
        int pick = c switch
        {
            0 => 0,
            1 => 1,
            >= 2 and <= 7 => 2,
            8 => 3,
            < 0 => 3,
            _ => -1,
        };
        if (pick >= 0 && pick < cars.Count) cars[pick].SetActive(true);
    }
}
