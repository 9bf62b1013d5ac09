namespace Kestrin.UIModule.UI.Windows.Example;

/// <summary>The demonstration's first window: the buttons that open the others through the <see cref="ExampleManager"/>.</summary>
public class WindowExampleMenu : Window;
