using Quillon.Engine;

namespace Quillon;

/// <summary>Keeps its input field's text for the rest of the play-through, across scene loads. Entries are keyed by
/// the field's object name, so two fields of one name share a text.</summary>
public partial class MemoryStringScript : Behaviour
{
    public CameraController.MemoryString? myTarget;

    private InputField? field;

    protected override void OnStart()
    {
        field = Get<InputField>();
        var name = Object.Name;
        myTarget = CameraController.memoryString.Find(m => m != null && m.name == name);
        if (myTarget != null)
        {
            if (field) field!.Text = myTarget.memorizedString ?? "";
            return;
        }
        myTarget = new CameraController.MemoryString { name = name, memorizedString = "" };
        CameraController.memoryString.Add(myTarget);
    }

    protected override void OnUpdate()
    {
        if (myTarget != null && field) myTarget.memorizedString = field!.Text;
    }
}
