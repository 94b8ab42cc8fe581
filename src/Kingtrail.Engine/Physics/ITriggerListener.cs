namespace Kingtrail.Engine.Physics;

/// <summary>
/// A behaviour that hears when another collider enters or leaves a trigger on its object, or its own
/// trigger meets one; it answers the calls it cares for.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
