namespace OvrixSDK.CrossAdv;

/// <summary>Marks the components that show promoted apps; the promotion's events name the one they concern.</summary>
public interface ICrossAdPresenter { }
