using Lumetra.Engine;

/// <summary>A decoration that hides itself once the camera's volume reaches it.</summary>
public sealed class ChangeColorBarrie : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("BoxCam")) SceneObject.SetActive(false);
    }
}
