using Platform.Input;
using R3;

namespace Platform.UI;

/// <summary>A widget that reports clicks while it is interactable. Its click stream completes when it is destroyed.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _onClick = new();

    /// <summary>One item per click.</summary>
    public Observable<Unit> OnClickAsObservable() => _onClick;

    /// <summary>Clicks the button from code, as a pointer would: only while it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) _onClick.OnNext(Unit.Default);
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnDestroy() => _onClick.OnCompleted();
}
