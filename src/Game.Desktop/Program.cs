// Entry point; the desktop host fills this in.
return 0;
