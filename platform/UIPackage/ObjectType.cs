namespace Engine.Fui;

/// <summary>The kinds of object a package makes.</summary>
public enum ObjectType
{
    Group, Component, Button, TextField, ProgressBar, Image, MovieClip, Graph, Loader, ComboBox, List, Loader3D,
    Slider, Label, TextInput, Tree, RichTextField,
}
