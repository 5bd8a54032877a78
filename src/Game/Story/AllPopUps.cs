using System.Collections;
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>
/// The story dialogs between levels. Each visit opens the chain the player's progress calls for (the
/// boss before the tutorial, a lieutenant and the big man before slots 1, 6, 11 and 16, the boss again
/// before slot 21), types each message out character by character over its voice line and shows its
/// Continue button once enough of it has been read. The messages are the texts the scene data puts in
/// the text widgets.
/// </summary>
[RequiredIn("the story dialogs", SceneNames.AllPopUpScene)]
public class AllPopUps : Script
{
    public GameObject? BossPopUp1, FirstAssistantPopup1, FirstAssistantPopup2, BigMAnPopUp1;
    public string? BoosMessage1, FirstAsstMsg1, BigManMsg1, FirstAsstMsg2;
    public Text? BoxText1, FirstAsstText1, BigManText1, FirstAsstText2;
    public int TempCountForContinueBtn;
    public GameObject? BossContinueBtn1, FirstAsstContinue1, BigManContinue1, FirstAsstContinue2;
    public GameObject? BossPopUp2; public string BoosMessage2 = ""; public Text? BoxText2; public GameObject? BossContinueBtn2;
    public GameObject? SecondAssistantPopUp1; public string SecondAssistantMessage1 = ""; public Text? SecondAssistantText1; public GameObject? SecondAssistantContinueBtn1;
    public GameObject? BigMAnPopUp2; public string BigMAnMessage2 = ""; public Text? BigMAnText2; public GameObject? BigMAnContinueBtn2;
    public GameObject? ThirdAssistantPopUp1; public string ThirdAssistantMessage1 = ""; public Text? ThirdAssistantText1; public GameObject? ThirdAssistantContinueBtn1;
    public GameObject? BigMAnPopUp3; public string BigMAnMessage3 = ""; public Text? BigMAnText3; public GameObject? BigMAnContinueBtn3;
    public GameObject? FourthAssistantPopUp1; public string FourthAssistantMessage1 = ""; public Text? FourthAssistantText1; public GameObject? FourthAssistantContinueBtn1;
    public GameObject? BigMAnPopUp4; public string BigMAnMessage4 = ""; public Text? BigMAnText4; public GameObject? BigMAnContinueBtn4;
    public GameObject? BossPopUp3; public string BoosMessage3 = ""; public Text? BoxText3; public GameObject? BossContinueBtn3;

    /// <summary>Where a visit that opens no dialog goes on to (the player has seen everything here).</summary>
    string NoDialogScene = SceneNames.CharSel;

    /// <summary>The character from which each dialog's Continue button shows, by button name.</summary>
    public static readonly IReadOnlyDictionary<string, int> Thresholds = new Dictionary<string, int>
    {
        ["BossContinueBtn1"] = 138, ["FirstAsstContinue1"] = 78, ["BigManContinue1"] = 125, ["FirstAsstContinue2"] = 58,
        ["BossContinueBtn2"] = 135, ["SecondAssistantContinueBtn1"] = 92, ["BigMAnContinueBtn2"] = 112,
        ["ThirdAssistantContinueBtn1"] = 117, ["BigMAnContinueBtn3"] = 61, ["FourthAssistantContinueBtn1"] = 119,
        ["BigMAnContinueBtn4"] = 174, ["BossContinueBtn3"] = 200,
    };

    static SoundController? Sound => SoundController.Static;

    protected override void Start()
    {
        bool opened = false;
        int intro = Progress.IsIntroDone.Get();
        if (intro == 0) { Show(BossPopUp1); opened = true; }
        if (intro == 1) { Show(FirstAssistantPopup1); Progress.IsIntroDone.Set(2); opened = true; }
        switch (Progress.UnLockedLevels.Get())
        {
            case 6: Show(SecondAssistantPopUp1); Progress.secondAsstdone.Set(1); opened = true; break;
            case 11: Show(ThirdAssistantPopUp1); Progress.ThirdAsstdone.Set(1); opened = true; break;
            case 16: Show(FourthAssistantPopUp1); Progress.FourthAsstdone.Set(1); opened = true; break;
            case 21: Show(BossPopUp3); Progress.BossAsst.Set(1); opened = true; break;
        }

        TempCountForContinueBtn = 0;
        BoosMessage1 = TextOf(BoxText1); FirstAsstMsg1 = TextOf(FirstAsstText1); BigManMsg1 = TextOf(BigManText1); FirstAsstMsg2 = TextOf(FirstAsstText2);
        BoosMessage2 = TextOf(BoxText2); SecondAssistantMessage1 = TextOf(SecondAssistantText1); BigMAnMessage2 = TextOf(BigMAnText2);
        ThirdAssistantMessage1 = TextOf(ThirdAssistantText1); BigMAnMessage3 = TextOf(BigMAnText3);
        FourthAssistantMessage1 = TextOf(FourthAssistantText1); BigMAnMessage4 = TextOf(BigMAnText4); BoosMessage3 = TextOf(BoxText3);

        // Boss 1, First assistant 1, Big man 1, First assistant 2, Boss 2, Boss 3, then the later lieutenants.
        Prepare(Active(BossPopUp1), BoxText1, nameof(CallBoss1TypeText));
        Prepare(Active(FirstAsstText1), FirstAsstText1, nameof(CallFirstAsst1TypeText));
        Prepare(Active(BigManText1), BigManText1, nameof(CallBigManText1TypeText));
        Prepare(Active(FirstAsstText2), FirstAsstText2, nameof(CallFirstAsst2TypeText));
        Prepare(Active(BossPopUp2), BoxText2, nameof(CallBoss2TypeText));
        Prepare(Active(BossPopUp3), BoxText3, nameof(CallBoss3TypeText));
        Prepare(Active(SecondAssistantText1), SecondAssistantText1, nameof(CallSecondAsst1TypeText));
        Prepare(Active(ThirdAssistantText1), ThirdAssistantText1, nameof(CallThirdAsst1TypeText));
        Prepare(Active(FourthAssistantText1), FourthAssistantText1, nameof(CallFourthAsst1TypeText));

        // Nothing left to tell: go on instead of leaving the player on an empty screen.
        if (!opened && !Active(BossPopUp2) && !string.IsNullOrEmpty(NoDialogScene)) Engine.Scenes.Load(NoDialogScene);
    }

    void Prepare(bool active, Text? widget, string starter)
    {
        if (!active) return;
        if (widget != null) widget.Value = "";
        Invoke(starter, 1.1f);
    }

    // ----- typing starters (scheduled by name) -----

    public void CallBoss1TypeText() { Sound?.BossPopUp1Sound(); StartCoroutine(Boss1TypeText()); }
    public void CallBoss2TypeText() => StartCoroutine(Boss2TypeText());
    public void CallBoss3TypeText() { Sound?.BossPopUp3Sound(); StartCoroutine(Boss3TypeText()); }
    public void CallFirstAsst1TypeText() { Sound?.FirstAsstMsg1Sound(); StartCoroutine(FirstAsst1TypeText()); }
    public void CallFirstAsst2TypeText() => StartCoroutine(FirstAsst2TypeText());
    public void CallBigManText1TypeText() => StartCoroutine(BigMan1TypeText());
    public void CallSecondAsst1TypeText() { Sound?.SecondAsstMsg1Sound(); StartCoroutine(SecondAsst1TypeText()); }
    public void CallBigMAn2TypeText() => StartCoroutine(BigMan2TypeText());
    public void CallThirdAsst1TypeText() { Sound?.ThirdAsstMsg1Sound(); StartCoroutine(ThirdAsst1TypeText()); }
    public void CallBigMAn3TypeText() => StartCoroutine(BigMan3TypeText());
    public void CallFourthAsst1TypeText() { Sound?.FourthAsstMsg1Sound(); StartCoroutine(FourthAsst1TypeText()); }
    public void CallBigMAn4TypeText() => StartCoroutine(BigMan4TypeText());

    // ----- typing sequences -----

    public IEnumerator Boss1TypeText() => TypeText(BoosMessage1, BoxText1, BossContinueBtn1, 138);
    public IEnumerator Boss2TypeText() => TypeText(BoosMessage2, BoxText2, BossContinueBtn2, 135);
    public IEnumerator Boss3TypeText() => TypeText(BoosMessage3, BoxText3, BossContinueBtn3, 200);
    public IEnumerator FirstAsst1TypeText() => TypeText(FirstAsstMsg1, FirstAsstText1, FirstAsstContinue1, 78);
    public IEnumerator FirstAsst2TypeText() => TypeText(FirstAsstMsg2, FirstAsstText2, FirstAsstContinue2, 58);
    public IEnumerator BigMan1TypeText() => TypeText(BigManMsg1, BigManText1, BigManContinue1, 125);
    public IEnumerator SecondAsst1TypeText() => TypeText(SecondAssistantMessage1, SecondAssistantText1, SecondAssistantContinueBtn1, 92);
    public IEnumerator BigMan2TypeText() => TypeText(BigMAnMessage2, BigMAnText2, BigMAnContinueBtn2, 112);
    public IEnumerator ThirdAsst1TypeText() => TypeText(ThirdAssistantMessage1, ThirdAssistantText1, ThirdAssistantContinueBtn1, 117);
    public IEnumerator BigMan3TypeText() => TypeText(BigMAnMessage3, BigMAnText3, BigMAnContinueBtn3, 61);
    public IEnumerator FourthAsst1TypeText() => TypeText(FourthAssistantMessage1, FourthAssistantText1, FourthAssistantContinueBtn1, 119);
    public IEnumerator BigMan4TypeText() => TypeText(BigMAnMessage4, BigMAnText4, BigMAnContinueBtn4, 174);

    /// <summary>
    /// One character per step: a frame and a hundredth of a second each; Continue from <paramref name="threshold"/> on.
    /// The message is laid out in its box first, so its words keep their lines as it types; each sentence
    /// goes up as a subtitle (as written, one line) as its typing (and the babble over it) reaches it.
    /// </summary>
    /// <summary>A sentence of the laid-out message as written: its line breaks back to spaces.</summary>
    static string OneLine(string laidOut) => laidOut.Replace("\n", " ").Replace("  ", " ").Trim();

    IEnumerator TypeText(string? message, Text? widget, GameObject? continueBtn, int threshold)
    {
        if (widget != null && message != null) message = TypedText.LaidOut(widget, message);
        typingWidget = widget; typingMessage = message;
        string speaker = SpeakerOf(widget);
        int nextSentence = 0;
        for (int i = 0; i < (message?.Length ?? 0); i++)
        {
            char c = message![i];
            if (i == nextSentence)
            {
                nextSentence = SentenceEnd(message, i);
                Subtitles.Say(speaker, OneLine(message[i..nextSentence]), (nextSentence - i) * SecondsPerCharacter + SubtitleHold);
            }
            if (widget != null) widget.Value += c;
            TempCountForContinueBtn++;
            if (TempCountForContinueBtn >= threshold) continueBtn?.SetActive(true);
            yield return null;
            yield return new WaitForSeconds(0.01f);
        }
        typingWidget = null;
    }

    Text? typingWidget;
    string? typingMessage;

    // Typing takes about two frames a character; a sentence's subtitle stays a moment after it is out.
    const float SecondsPerCharacter = 2f / 60f, SubtitleHold = 1.5f;

    /// <summary>Where the sentence that starts at <paramref name="from"/> ends (after its stop and the spaces behind it).</summary>
    static int SentenceEnd(string message, int from)
    {
        int i = from;
        // A sentence ends at its stop and a space, or a line break where the box's lay-out put one.
        while (i < message.Length && !(".!?".Contains(message[i]) && (i + 1 == message.Length || message[i + 1] is ' ' or '\n'))) i++;
        while (i < message.Length && (".!? \n".Contains(message[i]))) i++;
        return Math.Max(i, from + 1);
    }

    /// <summary>The name on the nameplate of the dialog the message widget sits in ("" when it has none).</summary>
    static string SpeakerOf(Text? widget)
    {
        for (var t = widget?.Transform; t != null; t = t.Parent)
            if (t.Find("NamePlate/Name")?.GameObject.GetComponent<Text>() is { } name) return name.Value;
        return "";
    }

    /// <summary>
    /// A player who presses Continue before the message is out gets the rest at once: the typing stops
    /// there, so it cannot go on counting into the next dialog of the chain.
    /// </summary>
    void FinishTyping()
    {
        StopAllCoroutines();
        Subtitles.Clear();
        if (typingWidget != null) typingWidget.Value = typingMessage ?? "";
        typingWidget = null;
    }

    // ----- Continue -----

    public void ButtonActions(string ClickedBtn)
    {
        FinishTyping();
        TempCountForContinueBtn = 0;
        if (ClickedBtn != "ThirdAssistantContinueBtn1") Sound?.PlayClickSound();
        switch (ClickedBtn)
        {
            case "BossContinueBtn1": if (Active(BossPopUp1)) LoadLevel(SceneNames.IntroLevel); break;
            case "BossContinueBtn3": if (Active(BossPopUp3)) LoadLevel("Level17"); break;
            case "BossContinueBtn2": break;
            case "FirstAsstContinue2": LoadLevel("Level1"); break;
            case "BigMAnContinueBtn2": LoadLevel("Level5"); break;
            case "BigMAnContinueBtn3": LoadLevel("Level9"); break;
            case "BigMAnContinueBtn4": LoadLevel("Level13"); break;
            // A hand-over button goes as it is pressed: the popup it sits on is on its way out.
            case "FirstAsstContinue1": FirstAsstContinue1?.SetActive(false); Invoke(nameof(CallFirstAsstContinue1), 0.5f); break;
            case "BigManContinue1": BigManContinue1?.SetActive(false); Invoke(nameof(CallBigManContinue1), 0.5f); break;
            case "SecondAssistantContinueBtn1": SecondAssistantContinueBtn1?.SetActive(false); Invoke(nameof(CallSecondAsstContinue1), 0.5f); break;
            case "ThirdAssistantContinueBtn1": ThirdAssistantContinueBtn1?.SetActive(false); Invoke(nameof(CallThirdAsstContinue1), 0.5f); break;
            case "FourthAssistantContinueBtn1": FourthAssistantContinueBtn1?.SetActive(false); Invoke(nameof(CallFourthAsstContinue1), 0.5f); break;
        }
    }

    void LoadLevel(string scene)
    {
        // A new game reaches the tutorial before any fighter was chosen: it plays with the first,
        // as character selection would have set.
        if (!Progress.SelectedChar.Exists || Progress.SelectedChar.Get() < 1) Progress.SelectedChar.Set(1);
        Loading.LevelToLoad = scene;
        Engine.Scenes.Load(SceneNames.Loading);
    }

    // ----- hand-overs (scheduled by name) -----

    public void CallFirstAsstContinue1() => HandOver(FirstAssistantPopup1, BigMAnPopUp1, BigManText1, () => Sound?.BigMAnMsg1Sound(), nameof(CallBigManText1TypeText));
    public void CallBigManContinue1() => HandOver(BigMAnPopUp1, FirstAssistantPopup2, FirstAsstText2, () => Sound?.FirstAsstMsg2Sound(), nameof(CallFirstAsst2TypeText));
    public void CallSecondAsstContinue1() => HandOver(SecondAssistantPopUp1, BigMAnPopUp2, BigMAnText2, () => Sound?.BigMAnMsg2Sound(), nameof(CallBigMAn2TypeText));
    public void CallThirdAsstContinue1() => HandOver(ThirdAssistantPopUp1, BigMAnPopUp3, BigMAnText3, () => Sound?.BigMAnMsg3Sound(), nameof(CallBigMAn3TypeText));
    public void CallFourthAsstContinue1() => HandOver(FourthAssistantPopUp1, BigMAnPopUp4, BigMAnText4, () => Sound?.BigMAnMsg4Sound(), nameof(CallBigMAn4TypeText));

    /// <summary>The current popup slides out to the right, the next one opens and its speaker takes over.</summary>
    void HandOver(GameObject? current, GameObject? next, Text? nextText, Action voice, string starter)
    {
        // Out of view it is switched off, and its portrait stage with it.
        if (current != null)
            Tween.MoveTo(current, new Vector3(15000f, current.Transform.Position.Y, current.Transform.Position.Z), 0.8f)
                .OnComplete(() => current.SetActive(false));
        Show(next);
        Sound?.StopEffects();
        voice();
        if (Active(next) && Active(nextText))
        {
            nextText!.Value = "";
            Invoke(starter, 1.1f);
        }
    }

    static void Show(GameObject? popup) => popup?.SetActive(true);
    static bool Active(GameObject? o) => o != null && o.ActiveInHierarchy;
    static bool Active(Component? c) => c != null && c.GameObject.ActiveInHierarchy;
    static string TextOf(Text? t) => t?.Value ?? "";
}
