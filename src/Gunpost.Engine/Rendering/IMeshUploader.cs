namespace Gunpost.Engine.Rendering;

/// <summary>Puts meshes on the GPU ahead of their first draw, so that a scene's first frame does not wait for them.</summary>
public interface IMeshUploader
{
    bool IsUploaded(Mesh mesh);

    void Upload(Mesh mesh);
}
