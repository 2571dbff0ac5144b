using Quillon.Engine;

namespace Quillon;

/// <summary>One row of the objectives list: its status picture and text, the title and the sub-objective rows.</summary>
public partial class MemoEntryWrapper : Behaviour
{
    public Image? statusImage;
    public Image? lineImage;
    public VerticalLayout? textPanelLayout;
    public Label? statusText;
    public Label? entryText;
    public Button? hintButton;
    public Label? hintText;
    public Image? hintImage;
    /// <summary>Receives the sub-objective rows.</summary>
    public SceneObject? hintPanelTransform;
    public int bottomPadding;
}
