/*
 * Turns lifecycle, trigger and pointer callbacks into short words in a list, so that a test can
 * check which came and in what order. Each callback goes through Note, which appends to Journal at
 * once.
 */
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

/// <summary>Records its callbacks into a shared journal.</summary>
internal sealed class Probe : Component, ITriggerHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler,
    IPointerUpHandler, IPointerClickHandler, IEndDragHandler, IPointerCancelHandler
{
    /// <summary>
    /// A test may put its own list here; what was noted before that stays in the old one.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";
    public SceneObject? Buddy;

    /// <summary>
    /// With the label "a" a press is noted as "a:down", without one as "down".
    /// </summary>
    private void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}:{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");

    public void OnTriggerEnter(TriggerArea other) => Note("enter " + other.Owner.Name);
    public void OnTriggerStay(TriggerArea other) => Note("stay " + other.Owner.Name);
    public void OnTriggerExit(TriggerArea other) => Note("exit " + other.Owner.Name);
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnBeginDrag(PointerEventData e) => Note("begin");
    public void OnDrag(PointerEventData e) => Note("drag");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnEndDrag(PointerEventData e) => Note("end");
    public void OnPointerCancel(PointerEventData e) => Note("cancel");

    /// <summary>
    /// Reached by name through a clip's EndMessage of "Ended", with the clip's name as argument:
    /// "pop" gives "ended pop".
    /// </summary>
    public void Ended(string clip) => Note("ended " + clip);
}
