using System.Collections;
using System.Globalization;
using System.Numerics;
using BiomeRush.Engine.UI;

// Progress towards the next animal skin: the picture fills by half a bar per level, and the even
// levels up to 10 unlock a skin with a panel that is claimed or declined.
public sealed partial class UIHandle
{
    public const string ProgressSuffix = "% PROGRESS";
    public const float FullFrameHeight = 1050f;
    public const float ShortFrameHeight = 700f;

    // "0% PROGRESS" to "100% PROGRESS", made once so the moving bar builds no text.
    private static readonly string[] ProgressTexts = BuildProgressTexts();

    private bool animalUnlocked;
    private Color cardColor = Color.White;

    private static string[] BuildProgressTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + ProgressSuffix;
        return texts;
    }

    /// <summary>The progress text of a fill: the percentage as a whole number, then "% PROGRESS".</summary>
    public static string ProgressText(float fill) =>
        ProgressTexts[Math.Clamp((int)MathF.Round(fill * 100f, MidpointRounding.AwayFromZero), 0, 100)];

    private void ShowProgress(float fill)
    {
        if (TargetText is not null) TargetText.Text = ProgressText(fill);
    }

    /// <summary>The frame around the progress picture: child 1 of child 1 of the result panel.</summary>
    private RectTransform? ProgressFrame =>
        TargetUI is { ChildCount: > 1 } panel && panel.GetChild(1) is { ChildCount: > 1 } content && content.GetChild(1).Transform is RectTransform frame
            ? frame
            : null;

    private void SetFrameHeight(float height)
    {
        if (ProgressFrame is { } frame) frame.SizeDelta = new Vector2(frame.SizeDelta.X, height);
    }

    /// <summary>Shows the picture of the animal that levels 1 to 10 work towards.</summary>
    public void SetSprite()
    {
        int level = LevelNo;
        if (level is < 1 or > 10) return;
        int k = (level - 1) / 2;
        var pictures = GameHandler.Instance?.LevelSprite;
        if (pictures is null || k >= pictures.Count) return;
        if (TargetImage is not null) TargetImage.Sprite = pictures[k];
        if (ShadowImage?.GetComponent<Image>() is { } shadow) shadow.Sprite = pictures[k];
    }

    /// <summary>One step of the moving bar; at a full bar on levels up to 10 the animal is unlocked.</summary>
    public void OnUpdate(float TargetValue)
    {
        if (TargetImage is null) return;
        TargetImage.FillAmount = TargetValue;
        ShowProgress(TargetImage.FillAmount);
        int level = LevelNo;
        if (TargetImage.FillAmount != 1f || animalUnlocked) return;
        animalUnlocked = true;
        if (level > 10)
        {
            // Every skin is already out: a full card says so instead of promising one more.
            Vector3Extentions.SetDisable(TargetText?.Owner);
            Vector3Extentions.SetEnable(CompleteText?.Owner);
            return;
        }
        Vector3Extentions.SetDisable(ShadowImage);
        UnlockedAnimal(level);
        NameWonSkin(level);
        UnlockedPanel();
    }

    /// <summary>The card under "NEW SKIN UNLOCKED !" reads the skin just won, not the next one.</summary>
    private void NameWonSkin(int level)
    {
        int k = (level - 1) / 2;
        if (SkinTitle is not null && (uint)k < (uint)SkinNames.Length) SkinTitle.Text = SkinNames[k];
        if (SkinHint is not null && (uint)k < (uint)SkinHints.Length) SkinHint.Text = SkinHints[k];
    }

    /// <summary>Stores the unlock of the skin that level <paramref name="Target"/> earns (levels 2, 4, 6, 8 and 10).</summary>
    public void UnlockedAnimal(int Target)
    {
        if (Target is < 2 or > 10 || Target % 2 != 0) return;
        var mode = (Mode)(Target / 2 + 1);
        Settings.SetInt(StoredKeys.UpgradeNew(mode), 1);
        Settings.SetInt(StoredKeys.CharacterSkin(mode), 1);
    }

    /// <summary>Brings the unlock panel in: the result content shrinks away and the picture grows to the middle.</summary>
    public void UnlockedPanel()
    {
        AudioManager.Instance?.Play(SoundNames.AnimalUnlock);
        Vector3Extentions.SetEnable(ps);
        ShrinkResultContent();
        if (TargetImage is not null)
        {
            var picture = TargetImage.Owner;
            Tweens.ScaleTo(picture, new Vector3(2.25f), 1f);
            Tweens.MoveTo(picture, AtLocalHeightZero(picture.Transform), 1f).OnComplete(EnableClaim);
        }
        if (ColorBackground is not null) Tweens.ValueTo(ColorBackground.Owner, ColorBackground.Color, Color.White, 0.5f, OnChangeBgColor);
        Vector3Extentions.SetDisable(TargetText?.Owner);
        if (UnlockedText is not null)
        {
            // The title takes the place of the result card once the card has shrunk away.
            var title = UnlockedText.Owner;
            title.Transform.LocalScale = Vector3.Zero;
            Vector3Extentions.SetEnable(title);
            Tweens.ScaleTo(title, Vector3.One, TitleGrowSeconds).SetDelay(CardShrinkSeconds);
        }
        Vector3Extentions.SetDisable(GameHandler.Instance?.LevelControls);
    }

    /// <summary>Seconds the result card takes to shrink away, and the unlock title to grow in after it.</summary>
    public const float CardShrinkSeconds = 0.4f, TitleGrowSeconds = 0.3f;

    /// <summary>
    /// Where the object stands with a local height of 0 and its other coordinates unchanged. A UI
    /// object's local origin is its parent's pivot.
    /// </summary>
    private static Vector3 AtLocalHeightZero(Transform t)
    {
        var at = t.Position;
        if (t is RectTransform && t.Parent is RectTransform parent) return new Vector3(at.X, parent.Position.Y, at.Z);
        var local = t.LocalPosition;
        local.Y = 0f;
        return t.Parent is null ? local : t.Parent.TransformPoint(local);
    }

    private void EnableClaim() => StartRoutine(OnEnableClaim());

    /// <summary>The claim button pops in and pulses; the decline button follows a while later.</summary>
    public IEnumerator OnEnableClaim()
    {
        Vector3Extentions.SetDisable(ShadowImage);
        Vector3Extentions.SetEnable(ClaimButton);
        if (ClaimButton is not null) Tweens.ScaleTo(ClaimButton, Vector3.One, 0.75f);
        yield return new WaitSeconds(0.75f);
        if (ClaimButton is not null) Tweens.ScaleTo(ClaimButton, new Vector3(1f / 1.25f), 0.5f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong);
        Schedule(LoseBtnActive, 2.5f);
    }

    public void LoseBtnActive() => Vector3Extentions.SetEnable(LoseButton);

    /// <summary>True while the skin unlock panel waits for the player to claim or decline.</summary>
    public bool UnlockPanelShowing => UnlockedText is { Owner.ActiveInHierarchy: true };

    /// <summary>Declines the unlocked animal: the panel closes; the unlock stays stored.</summary>
    public void LoosIt() => CloseUnlockPanel();

    /// <summary>
    /// Closes the unlock panel, declined or claimed alike (the unlock is stored either way). The card
    /// stays a proper card: its own colour, the new skin's picture and the caption naming it, rather
    /// than a disabled grey frame on the dark backdrop.
    /// </summary>
    private void CloseUnlockPanel()
    {
        var handler = GameHandler.Instance;
        if (ColorBackground is not null)
        {
            Tweens.StopAll(ColorBackground.Owner);
            Tweens.ValueTo(ColorBackground.Owner, ColorBackground.Color, cardColor, 0.1f, OnChangeBgColor);
        }
        CancelScheduled(LoseBtnActive);
        Vector3Extentions.SetDisable(UnlockedText?.Owner);
        Vector3Extentions.SetEnable(handler?.LevelControls);
        Vector3Extentions.SetDisable(ClaimButton);
        Vector3Extentions.SetDisable(LoseButton);
        Vector3Extentions.SetDisable(ps);
        if (ProgressFrame is { } frame) frame.LocalScale = Vector3.One;
    }
}
