using Quillon.Engine;

namespace Quillon;

/// <summary>One account slot of the companion app: empty (its add control) or showing a linked account.</summary>
public class AccountParentWrapper : Behaviour
{
    public Image? profile;
    public Label? id;
    public Label? add;
    public Image? background;
    public SceneObject? addParent;
    public SceneObject? profileParent;
    /// <summary>The profile number a deletion slot shows.</summary>
    public int selectedAccount = -1;
    public Button? controllerAddButton;

    /// <summary>Shows the account in the slot.</summary>
    public void Fill(VeveraRemoteAppController.ProfileClass account)
    {
        if (profile && account.profile != null) profile!.SpritePath = account.profile;
        if (id) id!.Text = account.id;
        if (add) add!.Text = account.add;
        if (background) background!.Color = account.background;
        addParent?.SetActive(false);
        profileParent?.SetActive(true);
    }
}
