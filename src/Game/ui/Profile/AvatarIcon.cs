using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One avatar of the grid: selected (a frame), owned, or locked (greyed with a padlock); a tap on an owned one picks it.</summary>
public sealed class AvatarIcon : Component
{
    public static readonly Color LockedTint = new(0.35f, 0.35f, 0.4f, 1f);

    public Button? button;
    public GameObject? selectedFrame, lockIcon;
    public Image? avatarImage;
    public bool isSelected, isLocked;
    public int index;
    /// <summary>How far the avatar shows unlocked: 1 its own colours, 0 the locked look.</summary>
    public float progress = 1f;
    private bool _listening;

    public void SetAvatarData(int avatarIndex, Sprite? picture)
    {
        index = avatarIndex;
        if (avatarImage != null && picture != null) avatarImage.sprite = picture;
        SetProgress(1f);
        if (!_listening)
        {
            button?.onClick.AddListener(OnIconSelected);
            ProfileEvents.AvatarSelected += OnAvatarSelected;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        button?.onClick.RemoveListener(OnIconSelected);
        ProfileEvents.AvatarSelected -= OnAvatarSelected;
        _listening = false;
    }

    public void SetIconLocked()
    {
        isSelected = false;
        isLocked = true;
        selectedFrame?.SetActive(false);
        SetProgress(0f);
    }

    /// <summary>An avatar won since the last refresh: it shows and can be picked again.</summary>
    public void SetIconUnlocked()
    {
        if (!isLocked) return;
        isLocked = false;
        SetProgress(1f);
    }

    public void SetIconSelected()
    {
        if (isLocked || isSelected) return;
        isSelected = true;
        selectedFrame?.SetActive(true);
    }

    public void SetIconUnSelected()
    {
        if (isLocked) return;
        isSelected = false;
        selectedFrame?.SetActive(false);
    }

    public void OnIconSelected()
    {
        if (isLocked) return;
        ProfileEvents.RaiseAvatarSelected(index, avatarImage?.sprite);
    }

    public void OnAvatarSelected(int selectedIndex, Sprite? _)
    {
        if (isSelected && selectedIndex != index) SetIconUnSelected();
        else if (!isSelected && selectedIndex == index) SetIconSelected();
    }

    private void SetProgress(float value)
    {
        progress = value;
        if (avatarImage != null) avatarImage.color = value >= 1f ? Color.White : LockedTint;
        lockIcon?.SetActive(value < 1f);
    }
}
