using Quillon.Engine;

namespace Quillon;

/// <summary>The finale's merger effect: the antagonist's face, the picture of the finale chat's target player, drawn
/// at <see cref="u_scale"/> and <see cref="u_offset"/>. The finale controller writes both; from
/// <see cref="startDone"/> on the face is to follow the voice's level.</summary>
public sealed class MergerShader : Behaviour
{
    public float u_scale = 1, u_offset = 0.5f;
    public bool startDone;
    /// <summary>The surface the face is drawn on.</summary>
    public RawImage? surface;

    protected override void OnUpdate()
    {
        var picture = VezezoChatController.instance?.targetMediaPlayer;
        if (surface is { } s && !ReferenceEquals(s.Texture, picture)) s.Texture = picture;
        if (startDone) NotBuilt.Warn("MergerShader.FollowVoice");
    }
}
