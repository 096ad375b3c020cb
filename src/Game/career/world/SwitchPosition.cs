using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>Driving into it swaps the current environment for the next and puts the bus at a new place, after 0.5 s.</summary>
public sealed class SwitchPosition : Behaviour
{
    new Transform? transform;
    GameObject? CEnv;
    GameObject? NEnv;
    bool isTrigger;

    /// <summary>Scene set-up: where the bus goes, the environment left and the one entered.</summary>
    public void Configure(Transform target, GameObject? current, GameObject? next)
    {
        transform = target;
        CEnv = current;
        NEnv = next;
    }

    public bool Switching => isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !other.CompareTag("Player")) return;
        isTrigger = true;
        StartCoroutine(Switch());
    }

    IEnumerator Switch()
    {
        yield return new WaitForSeconds(0.5f);
        NEnv?.SetActive(true);
        CEnv?.SetActive(false);
        var car = GameManager.Instance?.PlayerCar;
        if (car is not null && transform is not null) car.transform.SetPositionAndRotation(transform.position, transform.rotation);
        isTrigger = false;
    }
}
