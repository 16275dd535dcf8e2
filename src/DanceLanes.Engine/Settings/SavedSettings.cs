namespace DanceLanes.Engine.Settings;
// placeholder: the persistent store is written in its own change
