namespace Kestrelwing;

/// <summary>The sound of the sea while the player's car is inside this trigger.</summary>
public sealed class SfxSea : Behaviour
{
    public AudioSource? audi;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && audi.IsAlive()) audi!.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && audi.IsAlive()) audi!.Stop();
    }
}
