using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Ducks (or restores) the music when the scene starts.</summary>
public sealed class setMusicVolume : Component
{
    public bool dialogueActive = true;
    public float setDelay;

    /// <summary>The ducked fraction of the music option.</summary>
    public float musicVolume { get; } = 0.3f;

    protected override void Start()
    {
        StartCoroutine(apply());
    }

    private IEnumerator apply()
    {
        if (setDelay > 0f)
        {
            yield return new WaitForSeconds(setDelay);
        }
        musicManager.manager?.dialoguePlaying(dialogueActive, musicVolume);
    }
}

/// <summary>Plays a given song when the player enters its volume, or when it is enabled.</summary>
public sealed class songTrigger : Component
{
    public enum songTriggerTypes
    {
        triggerOnEnter = 0,
        onEnable = 1,
    }

    public songTriggerTypes songTriggerType;
    public string triggerTag = "Player";
    public AudioClip? specificSong;
    public bool oneTimeUse = true;
    public bool used;

    protected override void OnEnable()
    {
        if (songTriggerType == songTriggerTypes.onEnable)
        {
            playSong();
        }
    }

    /// <summary>A collider entered the trigger volume.</summary>
    protected override void OnTriggerEnter(Collider a_Other)
    {
        if (songTriggerType == songTriggerTypes.triggerOnEnter && a_Other != null && a_Other.CompareTag(triggerTag))
        {
            playSong();
        }
    }

    private void playSong()
    {
        if (used)
        {
            return;
        }
        if (oneTimeUse)
        {
            used = true;
        }
        if (specificSong == null)
        {
            Log.Error("A specific song was not added to this script!", this);
            return;
        }
        musicManager.manager?.setToSpecificSong(specificSong);
    }
}

/// <summary>Plays a clip once on its own object's source after a delay of game time.</summary>
public sealed class delaySound : Component
{
    public AudioClip? sound;
    public float delay;

    protected override void Start()
    {
        StartCoroutine(play());
    }

    private IEnumerator play()
    {
        yield return new WaitForSeconds(delay);
        GetComponent<AudioSource>()?.PlayOneShot(sound);
    }
}

/// <summary>Plays a named sound effect when its element is hovered, or selected by keys or controller.</summary>
public sealed class onSelectSound : Component, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    public string sfxSoundName = "";
    public bool usingMouse;

    public void OnPointerEnter(PointerEventData a_EventData)
    {
        usingMouse = true;
        sfxManager.sfx?.PlayOneShotName(sfxSoundName);
    }

    public void OnPointerExit(PointerEventData a_EventData)
    {
        usingMouse = false;
    }

    public void OnSelect(BaseEventData a_EventData)
    {
        if (!usingMouse)
        {
            sfxManager.sfx?.PlayOneShotName(sfxSoundName);
        }
    }
}

/// <summary>Keeps its object's audio volume at the sound-effect option.</summary>
public sealed class sfxSetting : Component
{
    public float curSetting = -1f;

    /// <summary>Set while another routine (a weather fade) owns the volume.</summary>
    public bool disabled;

    protected override void Update()
    {
        if (!disabled && curSetting != optionsManager.sfxValue)
        {
            updateVolume();
        }
    }

    public void updateVolume()
    {
        curSetting = optionsManager.sfxValue;
        AudioSource? src = GetComponent<AudioSource>();
        if (src != null)
        {
            src.Volume = curSetting;
        }
    }
}

/// <summary>Keeps its image's alpha at the on-screen controls' opacity option times its strength.</summary>
public sealed class opacitySetting : Component
{
    public float curSetting = -1f;
    public float strength = 1f;

    protected override void Update()
    {
        if (curSetting != optionsManager.opacValue)
        {
            updateOpacity();
        }
    }

    public void updateOpacity()
    {
        curSetting = optionsManager.opacValue;
        Image? image = GetComponent<Image>();
        if (image != null)
        {
            Color c = image.Color;
            image.Color = new Color(c.r, c.g, c.b, curSetting * strength);
        }
    }
}
