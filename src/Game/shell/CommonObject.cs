using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>The start scene's shared effects: the background music and the burst drawn wherever the player touches.</summary>
public partial class CommonObject : Behaviour
{
    public const string ClickPtcPath = "Effect/clickPtc";

    public static CommonObject? _instance;

    static CommonObject() => GameState.Register(typeof(CommonObject), () => _instance = null);

    /// <summary>The background music on this object.</summary>
    public AudioSource? bg;

    /// <summary>The burst instance, created at the end of boot.</summary>
    public Node? clickPtc;

    public Image? clickEff_1;

    public Image? clickEff_2;

    public List<Image> clickStars = [];

    /// <summary>The running burst sequence.</summary>
    public TweenSequence? clickTween;

    /// <summary>The camera the burst converts touches with (the scene's screen-to-world).</summary>
    public SceneGraph? mainCamera;

    /// <summary>Builds the burst from "Effect/clickPtc" under <paramref name="parent"/>.</summary>
    public void InsClickPtc(Node parent)
    {
        clickPtc = Engine.Templates.Instantiate(ClickPtcPath, parent);
        clickEff_1 = clickPtc.GetChild(0).GetRequiredComponent<Image>();
        clickEff_2 = clickPtc.GetChild(1).GetRequiredComponent<Image>();
        clickStars.Clear();
        for (var i = 2; i < clickPtc.ChildCount; i++)
        {
            clickStars.Add(clickPtc.GetChild(i).GetRequiredComponent<Image>());
        }

        var h = Engine.ScreenSize.Y;
        clickPtc.Position = new Vector3(h, h, 0);
        mainCamera = Engine.Scene;
    }

    /// <summary>Shows or hides the burst (hidden while the room is photographed).</summary>
    public void SetActive(bool show) => clickPtc?.SetActive(show);

    /// <summary>Plays or stops the background music.</summary>
    /// <summary>Sets the music's loudness (0..1) at once, playing or not.</summary>
    public void SetMusicVolume(float volume)
    {
        if (bg is not null)
        {
            bg.Volume = volume;
        }
    }

    /// <summary>Gives the engine's sounds the player's effects switch and volume (at start and after a change in the settings).</summary>
    public void ApplyEffects()
    {
        var data = CommonData.Instance.GameData;
        Engine.Sounds.ClickSound = SoundName.Tap;
        Engine.Sounds.Enabled = data.EffectsSwitch;
        Engine.Sounds.Volume = data.EffectsVolume;
    }

    public void SetBGSwitch(bool on)
    {
        if (bg is null)
        {
            return;
        }

        if (on)
        {
            if (!bg.IsPlaying)
            {
                bg.Play();
            }
        }
        else
        {
            bg.Stop();
        }
    }

    protected override void OnCreated()
    {
        _instance = this;
        bg = Node.GetComponent<AudioSource>();
        SetMusicVolume(CommonData.Instance.GameData.MusicVolume);
        ApplyEffects();
        EventCenter.AddListener<bool>(EventType.Music, SetBGSwitch);
        SetBGSwitch(CommonData.Instance.GameData.MusicSwitch);
    }

    protected override void OnUpdate()
    {
        if (Engine.Pointer.PressedThisFrame)
        {
            PlayBurst(Engine.Pointer.LastPressPosition);
        }
    }

    protected override void OnDestroyed()
    {
        EventCenter.RemoveListener<bool>(EventType.Music, SetBGSwitch);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
