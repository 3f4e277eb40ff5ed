#!/usr/bin/env bash
# Writes the man page (section 6) of splatcrowd to standard output, from the game's own option list: the output of
# `splatcrowd --help` on standard input, so that the page and --help never disagree.
# Usage: splatcrowd --help | packaging/manpage.sh VERSION DATE
set -euo pipefail
version=$1 date=$2
cat <<ROFF
.TH SPLATCROWD 6 "$date" "Splat Crowd $version" "Games"
.SH NAME
splatcrowd \\- throw paint bombs into a wandering crowd
.SH SYNOPSIS
.B splatcrowd
.RI [ options ]
.SH DESCRIPTION
.B Splat Crowd
is a portrait casual 3D game played with the mouse.
Drag to aim the paint\\-bomb launcher, release to throw a bomb into the crowd;
everyone inside the burst is painted and chases the others for a short while.
Paint the whole crowd to pass the stage.
Worlds of three stages cycle through seven themes, with a bonus level after each world.
.PP
Without options the game opens its window where it was last closed.
F11 or Alt+Enter switch full screen; Escape is the game's back key.
.SH OPTIONS
ROFF
# "  --option ARG      text": the option and its argument, then the text after a gap of two spaces or more
awk '
  /^  -/ {
    line = substr($0, 3)
    if (match(line, /  +/)) { opt = substr(line, 1, RSTART - 1); text = substr(line, RSTART + RLENGTH) }
    else { opt = line; text = "" }
    n = split(opt, w, " ")
    gsub(/-/, "\\-", w[1])
    printf ".TP\n.B %s", w[1]
    if (n > 1) { rest = w[2]; for (i = 3; i <= n; i++) rest = rest " " w[i]; printf " \\fI%s\\fR", rest }
    printf "\n"
    gsub(/\\/, "\\\\", text); gsub(/-/, "\\-", text)
    sub(/^\./, "\\\\\\&.", text)
    print text
  }
'
cat <<ROFF
.SH FILES
.TP
.I \$XDG_DATA_HOME/splatcrowd/
(else
.IR ~/.local/share/splatcrowd/ )
the player's progress (\\fBpreferences.json\\fR and its backup \\fBpreferences.json.bak\\fR),
the log \\fBsplatcrowd.log\\fR and the window's place \\fBwindow.json\\fR.
.TP
.I \$XDG_CACHE_HOME/splatcrowd/
(else
.IR ~/.cache/splatcrowd/ )
what the game can rebuild: the checked content and the glyph sets of each language, kept by the content's hash.
Removing the folder is always safe.
.SH EXIT STATUS
0 when the run ended as asked, 1 when it could not (damaged content, a file that could not be written, a stuck run),
2 for a bad option, 70 for an unexpected error.
.SH SEE ALSO
The README and CHANGELOG in
.IR /usr/share/doc/splatcrowd/ .
ROFF
