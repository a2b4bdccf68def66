namespace Limbfall.Engine.Tweening;

// Things a tween can animate. Interface widgets and renderers implement the ones that fit,
// so the tween library needs no knowledge of them.

public interface IColorTarget { Color color { get; set; } }

public interface IAlphaTarget { float alpha { get; set; } }

public interface IFillTarget { float fillAmount { get; set; } }

public interface IAnchoredTarget { Vector2 anchoredPosition { get; set; } }
