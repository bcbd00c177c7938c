#!/usr/bin/env bash
# Builds Veyla's packages from the sources, for machines without .NET:
#   veyla_VERSION_amd64.deb              installs the program into /usr/lib/veyla, `veyla` on the PATH, the desktop
#                                        entry, the icons, the AppStream metadata and the manual page
#   veyla-VERSION-linux-x64.tar.gz       the same program for other distributions, run in place: veyla-VERSION/veyla
# Usage: bash scripts/package.sh [--out FOLDER]   (default: artifacts/package)
set -euo pipefail
source "$(dirname "$0")/setup.sh"
# The test command has set up already (with these packages among its own).
[ "${VEYLA_SETUP_DONE:-}" = 1 ] || veyla_setup "${package_tools[@]}"

out="$repo_root/artifacts/package"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "Unknown option: $1 (see --help)" >&2; exit 2 ;;
  esac
done

app_id=org.veyla.Veyla
packaging="$repo_root/packaging"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
# Dates inside the packages come from the last commit, so the same sources give the same packages.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$repo_root" log -1 --format=%ct 2>/dev/null || date +%s)}
release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)

# Self-contained, compiled ahead (ReadyToRun) into one composite image with the runtime's own libraries, so that
# the generic code shared across assemblies is compiled too: the first screen then leaves about 90 methods to the
# JIT instead of about 460. Not trimmed: scenes and data files reach their components and records through
# reflection, which trimming cannot follow.
publish="$work/publish"
dotnet publish "$repo_root/src/Veyla/Veyla.csproj" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$publish" --nologo --verbosity quiet
find "$publish" -name '*.pdb' -delete
# The runtime's bridge to LTTng tracing, loaded only where LTTng is installed; no visitor's machine needs it.
rm -f "$publish/libcoreclrtraceptprovider.so"
# The command is spelled in lower case, as commands are; the program finds Veyla.dll by its own embedded name.
mv "$publish/Veyla" "$publish/veyla"
find "$publish" -type d -exec chmod 755 {} + && find "$publish" -type f -exec chmod 644 {} +
chmod 755 "$publish/veyla"
find "$publish" -name '*.so' -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
strip --strip-unneeded --remove-section=.comment "$publish/veyla"

version=$("$publish/veyla" --version)
version=${version%%+*}
echo "Veyla $version: $(du -sh "$publish" | cut -f1) published"

# The manual page is made from --help, so the two cannot drift apart.
manual="$work/veyla.1"
help2man --no-info --no-discard-stderr --version-string="$version" --section=1 \
  --name="a museum's companion: point a camera at an artwork and see it come alive" \
  --include="$packaging/veyla.h2m" \
  "$publish/veyla" > "$manual"
sed -i 's/^\.TH VEYLA "1" "[^"]*"/.TH VEYLA "1" "'"$release_date"'"/' "$manual"

# The .deb's tree. The program stays whole under /usr/lib/veyla: the runtime finds its assemblies and the app its
# data beside the executable.
root="$work/deb"
install -d "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man1" "$root/usr/share/doc/veyla" "$root/DEBIAN"
cp -a "$publish" "$root/usr/lib/veyla"
ln -s ../lib/veyla/veyla "$root/usr/bin/veyla"
install -m 644 "$packaging/$app_id.desktop" "$root/usr/share/applications/$app_id.desktop"
sed "s/@VERSION@/$version/; s/@DATE@/$release_date/" "$packaging/$app_id.metainfo.xml" > "$root/usr/share/metainfo/$app_id.metainfo.xml"
(cd "$repo_root/src/Veyla/Assets/Icons" && find hicolor -name '*.png' -exec install -D -m 644 {} "$root/usr/share/icons/{}" \;)
gzip -9n < "$manual" > "$root/usr/share/man/man1/veyla.1.gz"
install -m 644 "$packaging/copyright" "$root/usr/share/doc/veyla/copyright"
install -D -m 644 "$packaging/lintian-overrides" "$root/usr/share/lintian/overrides/veyla"
sed "s/@VERSION@/$version/; s/@DATE@/$(date -u -R -d "@$SOURCE_DATE_EPOCH")/" "$packaging/changelog" | gzip -9n > "$root/usr/share/doc/veyla/changelog.gz"
chmod 644 "$root/usr/share/metainfo/$app_id.metainfo.xml" "$root/usr/share/doc/veyla/changelog.gz" "$root/usr/share/man/man1/veyla.1.gz"

# Dependencies: what the program's libraries link against, as dpkg-shlibdeps reads them, and what is loaded at run
# time without a link: the X and GL libraries the window opens, the fonts, OpenSSL for HTTPS and ICU for the six
# languages' text.
(
  cd "$work"
  mkdir -p debian && printf 'Source: veyla\n\nPackage: veyla\nArchitecture: amd64\n' > debian/control
  dpkg-shlibdeps -O --warnings=0 -l"$root/usr/lib/veyla" \
    $(find "$root/usr/lib/veyla" -type f \( -name '*.so' ! -name libmscordbi.so -o -name veyla \)) 2>"$work/shlibdeps.log" \
    || { cat "$work/shlibdeps.log" >&2; exit 1; }
) | sed -n 's/^shlibs:Depends=//p' > "$work/linked"
linked=$(cat "$work/linked")
runtime=()
for pkg in "${runtime_packages[@]}"; do
  grep -qE "(^|, )$pkg( |,|$)" <<<"$linked" || runtime+=("$pkg")
done
depends="$linked, $(printf '%s, ' "${runtime[@]}")libssl3, libicu72 | libicu74 | libicu76 | libicu70"

installed_size=$(du -sk --apparent-size "$root/usr" | cut -f1)
cat > "$root/DEBIAN/control" <<EOF
Package: veyla
Version: $version
Architecture: amd64
Maintainer: The Veyla developers <maintainers@veyla.example>
Installed-Size: $installed_size
Depends: $depends
Section: education
Priority: optional
Homepage: https://veyla.example/
Description: museum companion: point a camera at an artwork and see it come alive
 Veyla recognises the artworks of a museum's collection through a camera (a
 webcam, a video, a folder of photos, or the built-in virtual gallery), shows
 their 3D content on the picture, names them, tells about them, and saves
 pictures into the album "Veyla". The program is self-contained: it needs
 no .NET runtime on the machine.
EOF
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
deb="$out/veyla_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"

# The tarball: the same program, with its desktop files beside it, run in place.
tar_root="$work/veyla-$version"
cp -a "$publish" "$tar_root"
mkdir -p "$tar_root/share/applications" "$tar_root/share/metainfo" "$tar_root/share/man/man1"
cp -a "$root/usr/share/icons" "$tar_root/share/icons"
cp "$root/usr/share/applications/$app_id.desktop" "$tar_root/share/applications/"
cp "$root/usr/share/metainfo/$app_id.metainfo.xml" "$tar_root/share/metainfo/"
cp "$root/usr/share/man/man1/veyla.1.gz" "$tar_root/share/man/man1/"
tarball="$out/veyla-$version-linux-x64.tar.gz"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -C "$work" -cf - "veyla-$version" \
  | gzip -n > "$tarball"
echo "$tarball"
