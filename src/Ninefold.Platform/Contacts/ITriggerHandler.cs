namespace Ninefold.Platform.Contacts;

/// <summary>Told about contacts of trigger areas on its own object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(TriggerArea other);
    void OnTriggerStay(TriggerArea other);
    void OnTriggerExit(TriggerArea other);
}
