using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// Scopes over the engine's immediate-mode layout for console drawing code: each begins its
/// effect when made and undoes it when disposed (once), so a <c>using</c> block keeps every
/// Begin paired with its End.
/// </summary>
public static class Layout
{
    /// <summary>A scroll view; the scroll position is written back to the caller's variable.</summary>
    public sealed class Scroll : IDisposable
    {
        private bool _disposed;

        public Scroll(ref Vector2 scrollPosition, params GUILayoutOption[] options) =>
            scrollPosition = GUILayout.BeginScrollView(scrollPosition, options);

        public Scroll(ref Vector2 scrollPosition, GUIStyle style, params GUILayoutOption[] options) =>
            scrollPosition = GUILayout.BeginScrollView(scrollPosition, style, options);

        public Scroll(ref Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, params GUILayoutOption[] options) =>
            scrollPosition = GUILayout.BeginScrollView(scrollPosition, alwaysShowHorizontal, alwaysShowVertical, options);

        public Scroll(ref Vector2 scrollPosition, GUIStyle horizontalScrollbar, GUIStyle verticalScrollbar, params GUILayoutOption[] options) =>
            scrollPosition = GUILayout.BeginScrollView(scrollPosition, horizontalScrollbar, verticalScrollbar, options);

        public Scroll(ref Vector2 scrollPosition, bool alwaysShowHorizontal, bool alwaysShowVertical, GUIStyle horizontalScrollbar,
            GUIStyle verticalScrollbar, GUIStyle background, params GUILayoutOption[] options) =>
            scrollPosition = GUILayout.BeginScrollView(scrollPosition, alwaysShowHorizontal, alwaysShowVertical,
                horizontalScrollbar, verticalScrollbar, background, options);

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUILayout.EndScrollView();
        }
    }

    /// <summary>Draws with another GUI colour until disposed.</summary>
    public sealed class SetColor : IDisposable
    {
        private readonly Color _previous;
        private bool _disposed;

        public SetColor(Color color)
        {
            _previous = GUI.Color;
            GUI.Color = color;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUI.Color = _previous;
        }
    }

    /// <summary>Enables or disables the controls until disposed.</summary>
    public sealed class GUIEnabled : IDisposable
    {
        private readonly bool _previous;
        private bool _disposed;

        public GUIEnabled(bool enabled)
        {
            _previous = GUI.Enabled;
            GUI.Enabled = enabled;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUI.Enabled = _previous;
        }
    }

    /// <summary>A row.</summary>
    public sealed class Horizontal : IDisposable
    {
        private bool _disposed;

        public Horizontal() => GUILayout.BeginHorizontal();
        public Horizontal(params GUILayoutOption[] options) => GUILayout.BeginHorizontal(options);
        public Horizontal(GUIStyle style, params GUILayoutOption[] options) => GUILayout.BeginHorizontal(style, options);

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUILayout.EndHorizontal();
        }
    }

    /// <summary>A column.</summary>
    public sealed class Vertical : IDisposable
    {
        private bool _disposed;

        public Vertical() => GUILayout.BeginVertical();
        public Vertical(params GUILayoutOption[] options) => GUILayout.BeginVertical(options);
        public Vertical(GUIStyle style, params GUILayoutOption[] options) => GUILayout.BeginVertical(style, options);

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUILayout.EndVertical();
        }
    }

    /// <summary>Flexible space before and after, so what is laid out in between is centred.</summary>
    public sealed class AlignToCenter : IDisposable
    {
        private bool _disposed;

        public AlignToCenter() => GUILayout.FlexibleSpace();

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUILayout.FlexibleSpace();
        }
    }

    /// <summary>A layout area at a rect of the screen.</summary>
    public sealed class Area : IDisposable
    {
        private bool _disposed;

        public Area(Rect rect) => GUILayout.BeginArea(rect);

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            GUILayout.EndArea();
        }
    }
}
