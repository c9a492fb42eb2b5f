using System.Numerics;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.UI;
using Tamberlo.Tower;
using Tamberlo.Ui.Popups;
using Tamberlo.Tokens;
using Translations;
using EngineInput = Tamberlo.Engine.Input.Input;

namespace Tamberlo.Powers;

/// <summary>
/// The powers popup and the power-use screen. Opening the popup freezes the game; pressing an unlocked power opens
/// its screen (the block kinds for the selector; a free camera and tappable blocks for the others), where the player
/// aims, sees the price and validates or cancels. The back key leaves the power screen first, then the popup.
/// </summary>
public sealed class PowerCanvasController : Component, IClosablePopup
{
    /// <summary>Animator bools: the popup is up; the selector's block kinds show; a power screen is up.</summary>
    public const string IsPopupOpen = "IsPopupOpen", IsSelectingBlock = "IsSelectingBlock", IsUsingPower = "IsUsingPower";

    /// <summary>Layers of the blocks the current power may target, and of those it may not.</summary>
    public const int TargetableLayer = 11, UntargetableLayer = 12;

    /// <summary>Squared speed above which a block counts as moving (the remover leaves it alone).</summary>
    public const float MovingSqrSpeed = 0.025f;

    /// <summary>Seconds the time scale and the mix take to stop and start again.</summary>
    public const float TransitionSeconds = 0.2f;

    /// <summary>The popup's states: the bools "IsPopupOpen", "IsSelectingBlock" and "IsUsingPower".</summary>
    public Animator? animator { get; init; }

    /// <summary>The popup's drawing surface, enabled only while in use.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The screen frame, tinted with the power's colour.</summary>
    public Image? powerActivatedUIBorder { get; init; }

    /// <summary>The how-to strip and its text.</summary>
    public Image? explanationSnackbarImage { get; init; }

    /// <summary>How to use the power.</summary>
    public Text? explanationsHolder { get; init; }

    /// <summary>The price label.</summary>
    public Text? priceHolder { get; init; }

    /// <summary>The badge on the powers button (handed over once the HUD exists).</summary>
    public GameObject? powerNotificationBubble { get; private set; }

    /// <summary>Makes a finger hint at a screen position (pixels from the top-left).</summary>
    public Func<Vector2, FingerPopupController>? fingerPopupPrefab { get; init; }

    /// <summary>The tap sound.</summary>
    public AudioSource? blockSelectionAudiosource { get; init; }

    /// <summary>The camera rig, which frees the camera on a power screen (handed over once the tower exists).</summary>
    public CameraController? cameraController { get; private set; }

    /// <summary>The camera that block taps are cast from (handed over once the tower exists).</summary>
    public Camera? mainCamera { get; private set; }

    /// <summary>The mix while the popup is up, and the mix of play.</summary>
    public AudioMixerSnapshot? audioMixerSnaphsotPause { get; init; }

    /// <summary>The mix of play, back when the popup closes.</summary>
    public AudioMixerSnapshot? audioMixerSnaphsotResume { get; init; }

    /// <summary>The dropper, whose block the selector swaps (handed over once the tower exists).</summary>
    public DropperController? dropperController { get; private set; }

    /// <summary>The strip that offers an unlock.</summary>
    public PowerSnackbarsController? powerSnackbarsController { get; init; }

    /// <summary>The catalogue and unlock states, found at creation.</summary>
    public PowersManager? powersManager { get; private set; }

    /// <summary>The selector's choice of block kind.</summary>
    public BlockSelectionPopupController? blockSelectionPopup { get; init; }

    /// <summary>The validate button: shut while the selector has no kind chosen.</summary>
    public Button? validateButton { get; init; }

    /// <summary>The surface whose clicks are block taps.</summary>
    public PointerClickTrigger? clickTrigger { get; init; }

    /// <summary>Lists the scene's blocks (every object tagged "Block") when the popup opens.</summary>
    public Func<IEnumerable<GameObject>>? findBlocks { get; init; }

    /// <summary>The session whose open-popup list the popup joins (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    /// <summary>The part of the screen (pixels, y down) that the aiming screen's bars and banner leave free.</summary>
    public Func<UiRect>? aimingArea { get; init; }

    private readonly List<GameObject> blocks = new();
    private readonly List<GameObject> selected = new();

    /// <summary>The power last pressed in the popup.</summary>
    public Power? activatedPower { get; private set; }

    /// <summary>Every block when the popup opened.</summary>
    public IReadOnlyList<GameObject> blocksInScene => blocks;

    /// <summary>The blocks chosen so far for the current use.</summary>
    public IReadOnlyList<GameObject> selectedBlocks => selected;

    /// <summary>Tokens to pay on validation.</summary>
    public int priceToPay { get; private set; }

    /// <summary>Takes what the other parts of the scene make: the dropper, the camera rig and camera, and the badge.</summary>
    public void Init(DropperController? dropperController, CameraController? cameraController, Camera? mainCamera, GameObject? powerNotificationBubble)
    {
        this.dropperController = dropperController;
        this.cameraController = cameraController;
        this.mainCamera = mainCamera;
        this.powerNotificationBubble = powerNotificationBubble;
    }

    protected override void Awake() => powerNotificationBubble?.SetActive(false);

    protected override void Start()
    {
        powersManager ??= PowersManager.Current;
        clickTrigger?.OnClick.AddListener(OnBlockTap);
        CheckIfAnyPowerUnlockable(WalletManager.HasInstance ? WalletManager.Instance.GetAmount() : 0);
    }

    protected override void OnEnable() => Messenger.AddListener<int>(EventName.Wallet_Updated, CheckIfAnyPowerUnlockable);

    protected override void OnDisable() => Messenger.RemoveListener<int>(EventName.Wallet_Updated, CheckIfAnyPowerUnlockable);

    /// <summary>True while the popup (or a power screen over it) is up.</summary>
    public bool IsOpen => GetBool(IsPopupOpen);

    /// <summary>True while a power screen is up.</summary>
    public bool IsUsing => GetBool(IsUsingPower);

    /// <summary>The badge on the powers button shows when some locked power could be paid for.</summary>
    public void CheckIfAnyPowerUnlockable(int walletAmount)
    {
        if (powerNotificationBubble == null) return;
        var powers = powersManager ?? (PowersManager.HasInstance ? PowersManager.Instance : null);
        bool any = powers != null && powers.powerDict.Values.Any(p => !powers.IsPowerUnlocked(p.id) && walletAmount >= p.priceUnlock);
        powerNotificationBubble.SetActive(any);
    }

    /// <summary>The powers button: the popup comes up and the game stops.</summary>
    public void OpenPowersPopup()
    {
        if (IsOpen) return;
        if (animator != null) animator.Enabled = true;
        if (canvas != null) canvas.Enabled = true;
        animator?.SetBool(IsPopupOpen, true);
        TimeScaleChanger.Animate(0f, TransitionSeconds);
        audioMixerSnaphsotPause?.TransitionTo(TransitionSeconds);
        blocks.Clear();
        if (findBlocks != null) blocks.AddRange(findBlocks());
        OpenPopups.Register(popupHost, GameObject);
    }

    /// <summary>The popup's close button: play resumes.</summary>
    public void ClosePowersPopup()
    {
        animator?.SetBool(IsPopupOpen, false);
        Resume();
        foreach (var block in LiveBlocks(blocks)) block.ResetLayer();
    }

    /// <summary>A power item was pressed: its screen when unlocked, else the unlock offer when it can be paid.</summary>
    public void OnPowerItemClick(int powerIdIndex)
    {
        var powers = powersManager ?? PowersManager.Instance;
        var id = (PowerId)powerIdIndex;
        var power = activatedPower = powers.GetPowerObject(id);
        if (powers.IsPowerUnlocked(id)) OpenPowerUI(id);
        else if (WalletManager.Instance.GetAmount() >= power.priceUnlock) powerSnackbarsController?.ShowUnlockPowerSnackbar(id);
    }

    /// <summary>Opens the screen of an unlocked power.</summary>
    public void OpenPowerUI(PowerId id)
    {
        var power = activatedPower = (powersManager ?? PowersManager.Instance).GetPowerObject(id);
        if (powerActivatedUIBorder != null) powerActivatedUIBorder.Color = power.color;
        if (explanationSnackbarImage != null) explanationSnackbarImage.Color = power.color;
        if (explanationsHolder != null) explanationsHolder.Content = I18n.Instance.Translate(power.explanations);
        UpdatePriceToPay(0);
        if (id == PowerId.Selector) animator?.SetBool(IsSelectingBlock, true);
        else
        {
            cameraController?.SwitchToControllableCamera();
            // The blocks the popup found are the ones the screens give back their layer when they close.
            var targets = new List<Bounds>();
            foreach (var block in LiveBlocks(blocks))
            {
                bool targetable = CanTarget(id, block);
                block.SetLayer(targetable ? TargetableLayer : UntargetableLayer);
                if (targetable) targets.Add(block.blockCollider.Bounds);
            }
            // Every block the power can take starts in sight, clear of the bars and the banner.
            if (aimingArea != null) cameraController?.FrameForAiming(targets, aimingArea());
        }
        animator?.SetBool(IsUsingPower, true);
        RefreshValidate();
    }

    /// <summary>Whether power <paramref name="id"/> may be aimed at <paramref name="block"/>.</summary>
    public static bool CanTarget(PowerId id, BlockController block)
    {
        if (!block.hasBeenDropped) return false;
        return id switch
        {
            PowerId.Remover => block.hasBeenRegisteredInScore && block.rb.Velocity.LengthSquared() <= MovingSqrSpeed,
            PowerId.Balloon => !block.isAttachedToBalloon,
            PowerId.Freezer => !block.isFrozen,
            _ => true,
        };
    }

    /// <summary>A tap on the power screen: picks or lets go of the block under the finger.</summary>
    public void OnBlockTap(PointerEventData pointer)
    {
        // Only the aiming screen picks blocks; the popup under it and the selector's kinds do not.
        if (activatedPower == null || activatedPower.id == PowerId.Selector || !IsUsing || mainCamera == null) return;
        var ray = mainCamera.ScreenPointToRay(pointer.Position);
        int pickable = RenderLayers.Mask(BlockController.SelectedBlockLayer, TargetableLayer, UntargetableLayer);
        // Our camera stands about 100 m from the tower: the ray reaches as far as the camera sees.
        if (!Physics.Raycast(ray, out var hit, mainCamera.FarClipPlane, pickable)) return;
        if (pointer.IsDragging || (cameraController?.IsDraggingCamera() ?? false) || EngineInput.TouchCount > 1) return;
        TapBlock(hit.GameObject, pointer.PressPosition);
    }

    /// <summary>
    /// Picks <paramref name="obj"/> for the current power, or lets it go when it was picked; a block the power may
    /// not target is ignored, and one the wallet cannot pay for brings up the hint at <paramref name="pressPosition"/>.
    /// </summary>
    public void TapBlock(GameObject obj, Vector2 pressPosition)
    {
        if (activatedPower == null || obj.Tag != BlockController.BlockTag) return;
        var block = obj.GetComponent<BlockController>();
        if (block == null || !block.hasBeenDropped || obj.Layer == UntargetableLayer) return;

        blockSelectionAudiosource?.Play();
        if (selected.Contains(obj))
        {
            selected.Remove(obj);
            block.UnsetBlockSelected();
            block.SetLayer(TargetableLayer);
        }
        else if (WalletManager.Instance.GetAmount() < activatedPower.priceUnit * (selected.Count + 1))
        {
            var height = mainCamera?.PixelHeight ?? 0;
            InstantiateNotEnoughTokenFingerPopup(pressPosition - new Vector2(0, height / 10f));
            return;
        }
        else
        {
            block.SetBlockSelected();
            selected.Add(obj);
        }
        UpdatePriceToPay(selected.Count);
    }

    /// <summary>Shows the price of <paramref name="numberOfSelection"/> blocks (or kinds).</summary>
    public void UpdatePriceToPay(int numberOfSelection)
    {
        priceToPay = numberOfSelection * (activatedPower?.priceUnit ?? 0);
        if (priceHolder != null) priceHolder.Content = string.Format("{0} <sprite name=token>", priceToPay);
        RefreshValidate();
    }

    /// <summary>Tells the player there are not enough tokens, where the finger is.</summary>
    public void InstantiateNotEnoughTokenFingerPopup(Vector2 screenPosition) =>
        fingerPopupPrefab?.Invoke(screenPosition).Init(I18n.Instance.Translate("Not enough <sprite name=\"token\">!"));

    /// <summary>The validate button: applies the power, pays, and play resumes.</summary>
    public void ValidatePower()
    {
        if (activatedPower == null) return;
        switch (activatedPower.id)
        {
            case PowerId.Selector:
                var kind = blockSelectionPopup?.blockSelected;
                // The button is shut until a kind is chosen; a stray call pays nothing and changes nothing.
                if (kind == null || dropperController == null) return;
                dropperController.SelectBlockToDrop(kind, true);
                break;
            case PowerId.Remover:
                foreach (var block in LiveBlocks(selected)) block.AnimateBlockLeave(true);
                selected.Clear();
                break;
            case PowerId.Balloon:
                foreach (var block in LiveBlocks(selected)) block.AttachBalloon();
                break;
            case PowerId.Freezer:
                foreach (var block in LiveBlocks(selected)) block.SetFreezePower();
                break;
        }
        WalletManager.Instance.Pay(priceToPay);
        ClosePowerUI();
    }

    /// <summary>Leaves the power screen and the popup: play resumes.</summary>
    public void ClosePowerUI()
    {
        ClosePowerUseUI();
        animator?.SetBool(IsPopupOpen, false);
        Resume();
    }

    /// <summary>The cancel button: back to the popup, still paused, nothing paid.</summary>
    public void CancelPower() => ClosePowerUseUI();

    /// <summary>Leaves the power screen: the camera comes back, the blocks lose their looks and selections.</summary>
    public void ClosePowerUseUI()
    {
        animator?.SetBool(IsUsingPower, false);
        animator?.SetBool(IsSelectingBlock, false);
        cameraController?.LeaveControllableCamera();
        foreach (var block in LiveBlocks(blocks)) block.ResetLayer();
        if (selected.Count > 0)
        {
            foreach (var block in LiveBlocks(selected)) block.UnsetBlockSelected();
            selected.Clear();
        }
    }

    /// <summary>End of the popup's closing animation: its surface goes off unless a power screen is up.</summary>
    public void DisableSelf()
    {
        if (IsUsing) return;
        if (animator != null) animator.Enabled = false;
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>The back key: the power screen closes first, then the popup.</summary>
    void IClosablePopup.Hide()
    {
        if (!IsOpen) return;
        if (IsUsing) ClosePowerUseUI();
        else ClosePowersPopup();
    }

    private void Resume()
    {
        TimeScaleChanger.Animate(1f, TransitionSeconds);
        audioMixerSnaphsotResume?.TransitionTo(TransitionSeconds);
        OpenPopups.Unregister(popupHost, GameObject);
    }

    private void RefreshValidate()
    {
        if (validateButton == null) return;
        validateButton.Interactable = activatedPower?.id != PowerId.Selector || blockSelectionPopup?.blockSelected != null;
    }

    private bool GetBool(string name) => animator != null && animator.GetBool(name);

    private static IEnumerable<BlockController> LiveBlocks(List<GameObject> blocks)
    {
        foreach (var obj in blocks.ToArray())
        {
            if (obj.IsDestroyed) continue;
            var block = obj.GetComponent<BlockController>();
            if (block != null) yield return block;
        }
    }
}
